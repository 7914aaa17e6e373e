using System.Text.Json;
using StbImageSharp;

namespace Veruvere.Game.Tests.Content;

/// <summary>Where a worn picture covers the doll canvas (alpha at least half), for comparing layers.</summary>
internal sealed class DollMask
{
    private readonly bool[] _opaque;

    public int Width { get; }
    public int Height { get; }
    /// <summary>One below the lowest covered row.</summary>
    public int Bottom { get; private set; }

    private DollMask(int width, int height)
    {
        Width = width;
        Height = height;
        _opaque = new bool[width * height];
    }

    /// <summary>
    /// The picture as worn: its fixed layer in Clothes/ and the colour fills the content step split off it
    /// into Fills/ (the fixed layer alone has holes wherever the item can change colour).
    /// </summary>
    public static DollMask Load(string assets, JsonElement manifest, string name)
    {
        var size = manifest.GetProperty(name).GetProperty("size").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        var mask = new DollMask(size[0], size[1]);
        mask.Add(Path.Combine(assets, "Clothes"), manifest, name);
        var fills = FillsManifest(assets);
        if (fills is { } f)
            // A colour role the picture lacks has no fill, so the numbers may skip.
            for (var k = 0; k < 8; k++)
                if (f.TryGetProperty($"{name}_fill{k}", out _)) mask.Add(Path.Combine(assets, "Fills"), f, $"{name}_fill{k}");
        return mask;
    }

    private static readonly Dictionary<string, JsonElement?> FillManifests = new();

    private static JsonElement? FillsManifest(string assets)
    {
        lock (FillManifests)
        {
            if (FillManifests.TryGetValue(assets, out var known)) return known;
            var file = Path.Combine(assets, "Fills", "sprites.json");
            JsonElement? found = File.Exists(file) ? JsonDocument.Parse(File.ReadAllText(file)).RootElement : null;
            return FillManifests[assets] = found;
        }
    }

    private void Add(string folder, JsonElement manifest, string name)
    {
        var trim = manifest.GetProperty(name).GetProperty("trim").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, name + ".png")), ColorComponents.RedGreenBlueAlpha);
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            if (image.Data[(y * image.Width + x) * 4 + 3] >= 128)
            {
                _opaque[(trim[1] + y) * Width + trim[0] + x] = true;
                Bottom = Math.Max(Bottom, trim[1] + y + 1);
            }
    }

    public static DollMask Union(DollMask a, DollMask b)
    {
        var u = new DollMask(a.Width, a.Height) { Bottom = Math.Max(a.Bottom, b.Bottom) };
        for (var i = 0; i < u._opaque.Length; i++) u._opaque[i] = a._opaque[i] || b._opaque[i];
        return u;
    }

    /// <summary>Covered pixels above row <paramref name="aboveRow"/> that <paramref name="cover"/> leaves bare, not counting a 2 px rim around the cover.</summary>
    public int CountOutside(DollMask cover, int aboveRow)
    {
        var count = 0;
        for (var y = 0; y < Math.Min(aboveRow, Height); y++)
        for (var x = 0; x < Width; x++)
            if (_opaque[y * Width + x] && !cover.Near(x, y, 2)) count++;
        return count;
    }

    public bool Covers(int x, int y) => _opaque[y * Width + x];

    private bool Near(int x, int y, int reach)
    {
        for (var dy = -reach; dy <= reach; dy++)
        for (var dx = -reach; dx <= reach; dx++)
        {
            int px = x + dx, py = y + dy;
            if (px >= 0 && py >= 0 && px < Width && py < Height && _opaque[py * Width + px]) return true;
        }
        return false;
    }
}
