using System.IO.Hashing;
using System.Text.Json.Nodes;

namespace Veruvere.Platform.Tests;

/// <summary>
/// Pictures are drawn from the content step's atlas pages only while their own files are the ones the
/// index recorded; any damage (index, page, a changed picture) leaves them to their own files, said once
/// in the log with the file's name, and the saved state is never touched.
/// </summary>
public class AtlasTests
{
    private const int Page = 64;

    /// <summary>An assets folder with three 8 × 8 pictures under UI/ and a page holding them side by side.</summary>
    public sealed class Folder : IDisposable
    {
        public Folder()
        {
            Root = Path.Combine(Path.GetTempPath(), "veruvere-atlas-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(Path.Combine(Root, "UI"));
            Directory.CreateDirectory(Path.Combine(Root, "Atlas"));
            var page = new Picture(Page, Page);
            var pictures = new JsonObject();
            foreach (var (name, i) in new[] { "a", "b", "c" }.Select((n, i) => (n, i)))
            {
                var pic = new Picture(8, 8);
                for (var y = 0; y < 8; y++)
                for (var x = 0; x < 8; x++)
                {
                    var c = new Rgba(0.2f * i, x / 8f, y / 8f, 1);
                    pic.SetPixel(x, y, c);
                    page.SetPixel(2 + i * 12 + x, 2 + y, c);
                }
                var bytes = PngCodec.Encode(pic);
                System.IO.File.WriteAllBytes(Path.Combine(Root, "UI", name + ".png"), bytes);
                pictures["UI/" + name] = new JsonObject
                {
                    ["page"] = 0, ["x"] = 2 + i * 12, ["y"] = 2, ["width"] = 8, ["height"] = 8,
                    ["bytes"] = bytes.Length, ["xxh128"] = Convert.ToHexStringLower(XxHash128.Hash(bytes)),
                };
            }
            var pageBytes = PngCodec.Encode(page);
            System.IO.File.WriteAllBytes(Path.Combine(Root, "Atlas", "page0.png"), pageBytes);
            var pageEntry = new JsonObject { ["name"] = "page0", ["bytes"] = pageBytes.Length, ["xxh128"] = Convert.ToHexStringLower(XxHash128.Hash(pageBytes)) };
            Index = new JsonObject { ["$type"] = "AtlasIndex", ["pages"] = new JsonArray(pageEntry), ["pictures"] = pictures };
            WriteIndex();
        }

        public string Root { get; }
        public JsonObject Index { get; }
        public string File(params string[] parts) => Path.Combine([Root, .. parts]);
        public void WriteIndex() => System.IO.File.WriteAllText(File("Atlas", "atlas.json"), Index.ToJsonString());
        public void Dispose() => Directory.Delete(Root, true);
    }

    public static TheoryData<string, Action<Folder>, string[], string?> Damages => new()
    {
        { "healthy", _ => { }, new[] { "a", "b", "c" }, null },
        { "a picture changed since", f => File.WriteAllBytes(f.File("UI", "b.png"), PngCodec.Encode(new Picture(8, 8))), new[] { "a", "c" }, null },
        { "a picture the index does not know", f => f.Index["pictures"]!.AsObject().Remove("UI/c"), new[] { "a", "b" }, null },
        { "the index is not JSON", f => File.WriteAllText(f.File("Atlas", "atlas.json"), "{ \"pages\": [ \"page0\""), Array.Empty<string>(), "atlas.json" },
        { "an entry off its page", f => f.Index["pictures"]!["UI/a"]!["page"] = 3, Array.Empty<string>(), "atlas.json" },
        { "an index with hashes of another kind", f => RenameHashes(f, "sha256"), Array.Empty<string>(), "atlas.json" },
        { "the page is missing", f => File.Delete(f.File("Atlas", "page0.png")), Array.Empty<string>(), "Atlas/page0" },
        { "the page is not a picture", f => File.WriteAllText(f.File("Atlas", "page0.png"), "no picture"), Array.Empty<string>(), "Atlas/page0" },
        { "the page is another picture", f => File.WriteAllBytes(f.File("Atlas", "page0.png"), PngCodec.Encode(new Picture(64, 64))), Array.Empty<string>(), "Atlas/page0" },
        { "the page's data is damaged", f => Damage(f.File("Atlas", "page0.png")), Array.Empty<string>(), "Atlas/page0" },
    };

    /// <summary>An index whose hashes stand under another field, as an older content step wrote them.</summary>
    private static void RenameHashes(Folder f, string key)
    {
        foreach (var entry in f.Index["pages"]!.AsArray().Concat(f.Index["pictures"]!.AsObject().Select(p => p.Value)))
        {
            var o = entry!.AsObject();
            var hash = o["xxh128"]!.GetValue<string>();
            o.Remove("xxh128");
            o[key] = hash;
        }
    }

    /// <summary>Flips bytes in the middle of a file: its header still reads, its pixels do not.</summary>
    private static void Damage(string file)
    {
        var bytes = File.ReadAllBytes(file);
        for (var i = bytes.Length / 2; i < bytes.Length / 2 + 8; i++) bytes[i] ^= 0xFF;
        File.WriteAllBytes(file, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void PicturesComeFromTheirPageOnlyWhileTheirFilesAreTheIndexedOnes(string damage, Action<Folder> apply, string[] onPage, string? named)
    {
        using var f = new Folder();
        apply(f);
        if (damage != "the index is not JSON") f.WriteIndex();
        var data = Path.Combine(f.Root, "user");
        using var t = new TestHost(options: new HostOptions { AssetsRoot = f.Root, Paths = UserPaths.UnderRoot(data) });
        var warnings = new List<string>();
        t.Host.Log.Written += e => { if (e.Level >= LogLevel.Warning) warnings.Add(e.Message); };

        foreach (var name in new[] { "a", "b", "c" })
        {
            var sprite = t.Host.Resources.Load<SpriteAsset>("UI/" + name)!;
            Assert.NotNull(sprite);
            Assert.True(onPage.Contains(name) == sprite.AtlasPage is not null, $"{damage}: {name}");
            // Whatever the page, a picture's own pixels are what hit tests read.
            Assert.Equal(8, sprite.Pixels.Width);
            if (sprite.AtlasPage is { } page)
            {
                var region = sprite.AtlasRegion;
                for (var y = 0; y < 8; y++)
                for (var x = 0; x < 8; x++)
                    Assert.Equal(sprite.Pixels.GetPixel(x, y), page.Pixels.GetPixel((int)region.X + x, (int)region.Y + y));
            }
        }
        if (named is null) Assert.Empty(warnings);
        else
        {
            // Said with the file's name, once for the file, not once for each of its pictures.
            Assert.Contains(warnings, w => w.Contains(named, StringComparison.Ordinal));
            Assert.InRange(warnings.Count, 1, 2);
        }
        t.Driver.Frames(2);
        Assert.False(File.Exists(Path.Combine(data, "data", "store.json")), "the saved state is not touched");
    }
}
