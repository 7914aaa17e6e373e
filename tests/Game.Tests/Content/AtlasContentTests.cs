using System.IO.Hashing;
using System.Text.Json;

namespace Veruvere.Game.Tests.Content;

/// <summary>
/// The committed atlas pages: every picture the index still matches is copied onto its page exactly,
/// with its edges repeated into the gutter around it, so drawing it from the page looks as drawing it
/// from its own file. Pictures changed since the atlas was made are drawn from their files and skipped.
/// </summary>
public class AtlasContentTests
{
    [Fact]
    public void EveryMatchingPictureIsOnItsPagePixelForPixel()
    {
        var assets = TestAssets.Root;
        var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "Atlas", "atlas.json"))).RootElement;
        var pages = index.GetProperty("pages").EnumerateArray()
            .Select(p => PngCodec.Decode(File.ReadAllBytes(Path.Combine(assets, "Atlas", p.GetProperty("name").GetString() + ".png")))).ToArray();
        var matched = 0;
        var uiPictures = 0;
        foreach (var entry in index.GetProperty("pictures").EnumerateObject())
        {
            var file = Path.Combine(assets, entry.Name + ".png");
            if (!File.Exists(file)) continue;
            var bytes = File.ReadAllBytes(file);
            var e = entry.Value;
            if (Convert.ToHexStringLower(XxHash128.Hash(bytes)) != e.GetProperty("xxh128").GetString()) continue;
            matched++;
            if (entry.Name.StartsWith("UI/", StringComparison.Ordinal)) uiPictures++;
            var own = PngCodec.Decode(bytes);
            var page = pages[e.GetProperty("page").GetInt32()];
            int x0 = e.GetProperty("x").GetInt32(), y0 = e.GetProperty("y").GetInt32();
            Assert.Equal((own.Width, own.Height), (e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32()));
            // The picture and one ring of its gutter: the ring repeats the edge.
            for (var y = -1; y <= own.Height; y++)
            for (var x = -1; x <= own.Width; x++)
            {
                int sx = Math.Clamp(x, 0, own.Width - 1), sy = Math.Clamp(y, 0, own.Height - 1);
                var i = (sy * own.Width + sx) * 4;
                var j = ((y0 + y) * page.Width + x0 + x) * 4;
                if (!own.Pixels.AsSpan(i, 4).SequenceEqual(page.Pixels.AsSpan(j, 4)))
                    Assert.Fail($"{entry.Name} differs on its page at ({x}, {y})");
            }
        }
        // Pictures added or redrawn since the pages were made are drawn from their files until the content
        // step runs again; the kit itself is on the pages.
        Assert.True(uiPictures > 0 && matched > 0, $"{matched} pictures match the atlas, {uiPictures} of them of the UI kit");
    }
}
