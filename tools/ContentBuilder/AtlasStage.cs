using System.IO.Hashing;
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>
/// The last step: the UI kit and the item icons, as written to assets/, packed into a few atlas pages
/// (assets/Atlas/pageN.png) so a screen draws in a few batches, with an index (assets/Atlas/atlas.json)
/// naming for each picture its page, its place and the size and hash of its own file. The game draws a
/// picture from its page only while its file still has that size and hash: a picture changed or added
/// after this step is drawn from its own file until the step runs again.
/// Every picture is copied exactly, with its edge pixels repeated into a gutter around it, so filtering
/// at its edges reads what it would read from a texture of its own.
/// </summary>
static class AtlasStage
{
    // Five 200-pixel icons and their gutters to a row, twenty-five to a page, nothing left over.
    public const int PageSize = 1020;
    const int Gutter = 2;
    const int MaxShared = 320;
    static readonly string[] Folders = ["UI", "Icons"];

    public static void Build()
    {
        var pictures = new List<(string Path, byte[] File, int W, int H, byte[] Rgba)>();
        foreach (var folder in Folders)
            foreach (var file in Repo.Pictures(folder))
            {
                var bytes = Repo.Read(file);
                var (w, h, rgba) = Decode(bytes, file);
                // Large pictures (the logo, the tutorials, big panels) stay on their own: a screen shows few
                // of them, and on a shared page they would leave most of it empty.
                if (w > MaxShared || h > MaxShared) continue;
                pictures.Add((folder + "/" + Path.GetFileNameWithoutExtension(file), bytes, w, h, rgba));
            }

        // Each folder on pages of its own (the title needs the UI kit, not the icons); shelves, tallest
        // first, then by name, so the same pictures always land in the same places.
        var order = pictures.OrderBy(p => p.Path[..p.Path.IndexOf('/')], StringComparer.Ordinal)
            .ThenByDescending(p => p.H).ThenBy(p => p.Path, StringComparer.Ordinal).ToList();
        var pages = new List<byte[]>();
        var index = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
        int x = 0, y = 0, shelf = 0;
        string? folderOfPage = null;
        foreach (var p in order)
        {
            int cw = p.W + 2 * Gutter, ch = p.H + 2 * Gutter;
            var folder = p.Path[..p.Path.IndexOf('/')];
            if (folder != folderOfPage)
            {
                folderOfPage = folder;
                pages.Add(new byte[PageSize * PageSize * 4]);
                x = y = shelf = 0;
            }
            if (x + cw > PageSize)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (y + ch > PageSize)
            {
                pages.Add(new byte[PageSize * PageSize * 4]);
                x = y = shelf = 0;
            }
            Blit(pages[^1], p.Rgba, p.W, p.H, x + Gutter, y + Gutter);
            index[p.Path] = new JsonObject
            {
                ["page"] = pages.Count - 1,
                ["x"] = x + Gutter,
                ["y"] = y + Gutter,
                ["width"] = p.W,
                ["height"] = p.H,
                ["bytes"] = p.File.Length,
                ["xxh128"] = Convert.ToHexStringLower(XxHash128.Hash(p.File)),
            };
            x += cw;
            shelf = Math.Max(shelf, ch);
        }

        var dir = Repo.Assets("Atlas");
        Directory.CreateDirectory(dir);
        foreach (var stale in Directory.GetFiles(dir, "page*.png").Where(f => !int.TryParse(Path.GetFileNameWithoutExtension(f)[4..], out var n) || n >= pages.Count))
            Repo.Delete(stale);
        var encoded = new byte[pages.Count][];
        Parallel.For(0, pages.Count, i => encoded[i] = Png.Encode(PageSize, PageSize, pages[i]));
        for (var i = 0; i < pages.Count; i++) Repo.Write(Path.Combine(dir, $"page{i}.png"), encoded[i]);
        var root = new JsonObject
        {
            ["$type"] = "AtlasIndex",
            ["pageSize"] = PageSize,
            ["pages"] = new JsonArray(encoded.Select((bytes, i) => (JsonNode)new JsonObject
            {
                ["name"] = $"page{i}",
                ["bytes"] = bytes.Length,
                ["xxh128"] = Convert.ToHexStringLower(XxHash128.Hash(bytes)),
            }).ToArray()),
            ["pictures"] = new JsonObject(index.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
        };
        Repo.Write(Path.Combine(dir, "atlas.json"), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"atlas: {index.Count} pictures on {pages.Count} pages of {PageSize} x {PageSize}");
    }

    /// <summary>Straight (not premultiplied) RGBA, exactly as the file holds it.</summary>
    static (int W, int H, byte[] Rgba) Decode(byte[] png, string file)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(png)) ?? throw new InvalidDataException($"{file}: not a readable PNG");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info) ?? throw new InvalidDataException($"{file}: cannot be decoded");
        return (info.Width, info.Height, bitmap.GetPixelSpan().ToArray());
    }

    /// <summary>Copies a picture into a page at (x, y) and repeats its edges into the gutter around it.</summary>
    static void Blit(byte[] page, byte[] rgba, int w, int h, int x, int y)
    {
        for (var row = -Gutter; row < h + Gutter; row++)
        {
            var sy = Math.Clamp(row, 0, h - 1);
            for (var col = -Gutter; col < w + Gutter; col++)
            {
                var sx = Math.Clamp(col, 0, w - 1);
                Buffer.BlockCopy(rgba, (sy * w + sx) * 4, page, ((y + row) * PageSize + x + col) * 4, 4);
            }
        }
    }
}
