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

    public static DollMask Load(string assets, JsonElement manifest, string name)
    {
        var entry = manifest.GetProperty(name);
        var size = entry.GetProperty("size").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        var trim = entry.GetProperty("trim").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assets, "Clothes", name + ".png")), ColorComponents.RedGreenBlueAlpha);
        var mask = new DollMask(size[0], size[1]);
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            if (image.Data[(y * image.Width + x) * 4 + 3] >= 128)
            {
                mask._opaque[(trim[1] + y) * mask.Width + trim[0] + x] = true;
                mask.Bottom = Math.Max(mask.Bottom, trim[1] + y + 1);
            }
        return mask;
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
