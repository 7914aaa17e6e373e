/*
 * Exercises the host's resource store against real files. Each test writes its assets under a temp
 * folder of its own, starts a host whose AssetsRoot is that folder, and then loads through
 * Host.Resources. xUnit builds a new instance per test, so the folder name is never shared between
 * tests. The host is a using local, so it is disposed before Dispose removes the folder.
 */
namespace Veruvere.Platform.Tests;

public sealed class ResourceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder or a file still held raises an IOException, which is swallowed so that
        // cleanup cannot fail a test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private sealed class Sample
    {
        public string name = "";
        public int price = 0; // filled in from JSON
    }

    [Fact]
    public void SpritesCarryTheirTrimAndMissingPathsWarnOnceAndYieldNothing()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Clothes"));
        var pic = new Picture(4, 2);
        File.WriteAllBytes(Path.Combine(_root, "Clothes", "bow.png"), PngCodec.Encode(pic));
        // The full size, 100 by 200, is larger than the 4 by 2 picture; the trim puts that picture
        // at (10, 20) within it.
        File.WriteAllText(Path.Combine(_root, "Clothes", "sprites.json"), "{\"bow\":{\"size\":[100,200],\"trim\":[10,20,4,2]}}");
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        File.WriteAllText(Path.Combine(_root, "Data", "a.json"), "{\"$type\":\"Sample\",\"name\":\"a\",\"price\":3}");
        File.WriteAllText(Path.Combine(_root, "Data", "b.json"), "{\"$type\":\"Other\"}");
        // Cut off after the colon, so parsing has to fail.
        File.WriteAllText(Path.Combine(_root, "Data", "bad.json"), "{\"name\":");

        using var t = new TestHost(options: new HostOptions { AssetsRoot = _root });
        var res = t.Host.Resources;
        var bow = res.Load<SpriteAsset>("Clothes/bow")!;
        Assert.Equal(new System.Numerics.Vector2(100, 200), bow.Size);
        Assert.Equal(new RectF(10, 20, 4, 2), bow.Trim);
        Assert.Equal(4, bow.TextureWidth);

        Assert.Null(res.Load<SpriteAsset>("Clothes/none"));
        Assert.Null(res.Load<SpriteAsset>("Clothes/none"));
        // Two loads of the same missing path leave a single log entry.
        Assert.Single(t.Host.Log.Entries, e => e.Message.Contains("Clothes/none"));

        Assert.Null(res.Load<SpriteAsset>("../outside"));
        var all = res.LoadAll<Sample>("Data");
        // Of the three files only a.json comes back: b.json names another type and bad.json does
        // not parse.
        Assert.Equal("a", Assert.Single(all).name);
        Assert.Null(res.Load<Sample>("Data/bad"));
        Assert.True(t.Host.Log.Contains("Data/bad.json cannot be used", LogLevel.Error));
    }

    private sealed class Checked : IDataAsset
    {
        public int price = 0; // filled in from JSON

        public void OnLoaded(ResourceStore resources, string path)
        {
            // This message becomes the tail of the text DataErrorOf returns, after the asset's
            // path.
            if (price < 0) throw new DataAssetException("field \"price\": below zero");
        }
    }

    [Fact]
    public void TheReasonADataAssetWasRejectedCanBeAskedForAndClearsOnceItLoads()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        var file = Path.Combine(_root, "Data", "c.json");
        File.WriteAllText(file, "{\"price\":-1}");

        using var t = new TestHost(options: new HostOptions { AssetsRoot = _root });
        var res = t.Host.Resources;
        Assert.Null(res.DataErrorOf("Data/c"));
        Assert.Null(res.Load<Checked>("Data/c"));
        Assert.Equal("Data asset Data/c.json cannot be used: field \"price\": below zero", res.DataErrorOf("Data/c"));

        // Rewritten under the same running host, so the load below passes only if the earlier
        // rejection was not kept as the final answer.
        File.WriteAllText(file, "{\"price\":2}");
        Assert.Equal(2, res.Load<Checked>("Data/c")!.price);
        Assert.Null(res.DataErrorOf("Data/c"));
    }

    [Fact]
    public void LoadAllListsEachAssetOfTheFolderOnceWithRegisteredOnesStandingInForFiles()
    {
        Directory.CreateDirectory(Path.Combine(_root, "UI", "Deeper"));
        foreach (var name in new[] { "UI/a", "UI/b", "UI/Deeper/c" })
            File.WriteAllBytes(Path.Combine(_root, name + ".png"), PngCodec.Encode(new Picture(2, 2)));

        using var t = new TestHost(options: new HostOptions { AssetsRoot = _root });
        var res = t.Host.Resources;
        var made = SpriteAsset.FromPicture("a", new Picture(1, 1));
        // Same path as a.png on disk: the listing must show it once, as this very object.
        res.Register("UI/a", made);
        res.Register("UI/Deeper/d", SpriteAsset.FromPicture("d", new Picture(1, 1)));

        var all = res.LoadAll<SpriteAsset>("UI");
        // Deeper/c and Deeper/d are absent because LoadAll does not descend into subfolders.
        Assert.Equal(new[] { "a", "b" }, all.Select(s => s.Name));
        Assert.Same(made, all[0]);
        Assert.Equal(new[] { "c", "d" }, res.LoadAll<SpriteAsset>("UI/Deeper").Select(s => s.Name).Order());
        // The path leads back into the same folder, yet it yields nothing because it climbs out of
        // the root on the way.
        Assert.Empty(res.LoadAll<SpriteAsset>("../" + Path.GetFileName(_root) + "/UI"));
    }
}
