/*
 * Feeds broken asset files to a real headless host and checks that loading ends in a null, a
 * usable object or a logged problem, not in an exception. The constructor points the host at a
 * private assets folder; tests write files there and load them by resource name. Damaged() turns
 * one good picture or sound into a repeatable series of bad ones, while RealAsset() reaches the
 * shipped assets for good input. One test runs the same damage through PictureCheck instead, and
 * compares its verdict with what the decoder does.
 */
using System.Buffers.Binary;
using System.Text;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>
/// Pictures, sounds and data assets that are missing or damaged (cut short, bytes flipped, header fields
/// at their limits) go through the real loading paths: each yields nothing or a stand-in, with a warning
/// naming it, and nothing escapes.
/// </summary>
public sealed class AssetDamageTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "veruvere-assets-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    /// <summary>
    /// The three folders must exist before a test writes into them, since File.WriteAllBytes does
    /// not create folders.
    /// </summary>
    public AssetDamageTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Clothes"));
        Directory.CreateDirectory(Path.Combine(_assets, "Sounds"));
        Directory.CreateDirectory(Path.Combine(_assets, "Data"));
        _host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = _assets });
    }

    public void Dispose()
    {
        // The host goes first, so that no file it still holds open gets in the way of the delete.
        _host.Dispose();
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the test's build folder until it finds the one holding the solution file, then
    /// goes down into assets. The tests therefore have to run from somewhere inside the source
    /// tree; with no such parent, dir ends as null and the lookup throws.
    /// </summary>
    private static string RealAsset(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "assets", relative);
    }

    private static byte[] SmallPng()
    {
        var p = new Picture(6, 4);
        // The values wrap at 256 (byte 37 becomes 259 - 256 = 3), which gives varied pixels rather
        // than one flat colour.
        for (var i = 0; i < p.Pixels.Length; i++) p.Pixels[i] = (byte)(i * 7);
        return PngCodec.Encode(p);
    }

    /// <summary>Damaged copies of a good file: cut at every few bytes, single bytes flipped, 32-bit fields at their limits.</summary>
    private static IEnumerable<byte[]> Damaged(byte[] good, int seed)
    {
        // A fixed seed makes the same damaged copies on each run, so a failing name such as
        // damaged_70 can be reproduced.
        var r = new Random(seed);
        // About sixty cuts whatever the size: 4096 bytes give a step of 68 and cuts at 0, 68, up
        // to 4080. The first copy is an empty file, and the whole file is never among them.
        for (var cut = 0; cut < good.Length; cut += Math.Max(1, good.Length / 60)) yield return good[..cut];
        for (var i = 0; i < 150; i++)
        {
            var b = (byte[])good.Clone();
            var flips = r.Next(1, 4);
            // Flips stay within the first 120 bytes, where the headers are. XOR with 1 to 255
            // changes the byte each time, though two flips may hit the same one.
            for (var f = 0; f < flips; f++) b[r.Next(Math.Min(b.Length, 120))] ^= (byte)r.Next(1, 256);
            yield return b;
        }
        // Offsets where header fields sit: in a PNG, 16 and 20 are width and height; in a plain
        // WAV, 24 is the sample rate and 40 the data size. Each value is written in both byte
        // orders, as PNG is big-endian and WAV little-endian.
        foreach (var at in new[] { 4, 16, 20, 24, 28, 32, 36, 40, 44 })
            foreach (var v in new[] { 0, 1, 3, -1, int.MaxValue, int.MinValue, 100_000 })
            {
                // A field that would run past the end of the file is skipped.
                if (at + 4 > good.Length) continue;
                var b = (byte[])good.Clone();
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(at), v);
                yield return b;
                b = (byte[])good.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v);
                yield return b;
            }
    }

    [Fact]
    public void DamagedPicturesLoadAsNothingOrAStandInAndSaySo()
    {
        var n = 0;
        foreach (var bytes in Damaged(SmallPng(), 1))
        {
            // A new name for each copy, so that no earlier load can answer for a later file.
            var name = "damaged_" + n++;
            File.WriteAllBytes(Path.Combine(_assets, "Clothes", name + ".png"), bytes);
            var sprite = _host.Resources.Load<SpriteAsset>("Clothes/" + name);
            // Null is an accepted outcome. A sprite that does come back must be consistent: four
            // bytes for each pixel and texture sides from 1 to 16384.
            if (sprite is null) continue;
            var pixels = sprite.Pixels;
            Assert.True(pixels.Width > 0 && pixels.Height > 0 && pixels.Pixels.Length == pixels.Width * pixels.Height * 4, name);
            Assert.InRange(sprite.TextureWidth, 1, 16384);
            Assert.InRange(sprite.TextureHeight, 1, 16384);
        }
        Assert.True(_host.Log.Contains("Picture Clothes/damaged_", LogLevel.Warning));
        // What the decoder could not read is said in words, never in raw bytes or not at all.
        var decodeFailures = _host.Log.Entries.Where(e => e.Message.Contains("cannot be decoded", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(decodeFailures);
        Assert.All(decodeFailures, e =>
        {
            Assert.DoesNotContain(e.Message, char.IsControl);
            Assert.Matches(@"cannot be decoded: it is not a whole PNG picture: \w+", e.Message);
        });
        Assert.Null(_host.Resources.Load<SpriteAsset>("Clothes/not_there"));
        Assert.True(_host.Log.Contains("Resource not found: Clothes/not_there", LogLevel.Warning));
    }

    [Fact]
    public void ThePictureCheckPassesEveryShippedPictureAndOnlyPicturesThatDecodeWhole()
    {
        // An empty relative path gives the assets folder itself, so this covers the pictures in
        // all its subfolders.
        var shipped = Directory.GetFiles(RealAsset(""), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(shipped);
        Assert.All(shipped, f => Assert.Null(PictureCheck.ProblemOfFile(f)));

        var passed = 0;
        foreach (var bytes in Damaged(SmallPng(), 2))
        {
            // Copies the check refuses are skipped. Those it accepts must decode without throwing,
            // and the size read from the header alone must match the decoded picture.
            if (PictureCheck.ProblemOf(bytes) is not null) continue;
            passed++;
            var picture = PngCodec.Decode(bytes);
            using var s = new MemoryStream(bytes);
            Assert.Equal(PngCodec.ReadSize(s), (picture.Width, picture.Height));
        }
        Assert.InRange(passed, 0, 10); // only copies whose damage left the picture whole may pass
    }

    [Fact]
    public void DamagedSoundsLoadAsNothingAndSaySo()
    {
        // The first 4096 bytes keep the real header and make each damaged copy cheap to write and
        // load.
        var good = File.ReadAllBytes(RealAsset("Sounds/btn_click.wav"))[..4096];
        var n = 0;
        foreach (var bytes in Damaged(good, 2))
        {
            var name = "damaged_" + n++;
            File.WriteAllBytes(Path.Combine(_assets, "Sounds", name + ".wav"), bytes);
            var clip = _host.Resources.Load<AudioClip>("Sounds/" + name);
            // Null is accepted here too. A returned clip needs a finite length, which a sample
            // rate of zero used as a divisor would not give.
            if (clip is not null) Assert.True(clip.Length >= 0 && float.IsFinite(clip.Length), name);
        }
        Assert.True(_host.Log.Contains("is not a readable WAV file", LogLevel.Warning));
    }

    /// <summary>
    /// The cases are a wrong type, a negative size, an unknown enum name, an array at the root and
    /// unclosed JSON. The last two have no field to blame, so only the asset's name is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"referenceWidth\": \"wide\"}", "referenceWidth")]
    [InlineData("{\"referenceWidth\": -5, \"referenceHeight\": 10}", "referenceWidth")]
    [InlineData("{\"renderMode\": \"Sideways\"}", "renderMode")]
    [InlineData("[1, 2]", "GlobalCanvasScaler")]
    [InlineData("{\"match\": 1", "GlobalCanvasScaler")]
    public void ADamagedDataAssetIsAnErrorNamingTheFileAndFieldAndTheDefaultsApply(string json, string named)
    {
        File.WriteAllText(Path.Combine(_assets, "Data", "GlobalCanvasScaler.json"), json, new UTF8Encoding(false));
        // Create() is given no host, yet its error lands in _host's log: it works through the host
        // made in the constructor.
        var config = ZuvTools.CanvasScalerConfig.Create();
        // None of the JSON cases contains 1024, so this value can only be the default.
        Assert.Equal(1024, config.referenceWidth);
        var error = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Data/GlobalCanvasScaler", error.Message);
        Assert.True(error.Message.Contains(named, StringComparison.Ordinal), error.Message);
    }

    [Fact]
    public void ADataAssetSavedWithAByteOrderMarkIsRead()
    {
        // UTF8Encoding(true) puts the mark at the start of the file. Reading back 900 rather than
        // the default 1024 shows that the file was parsed.
        File.WriteAllText(Path.Combine(_assets, "Data", "GlobalCanvasScaler.json"), "{\"referenceWidth\": 900, \"referenceHeight\": 1600}", new UTF8Encoding(true));
        Assert.Equal(900, ZuvTools.CanvasScalerConfig.Create().referenceWidth);
        Assert.Equal(0, _host.Log.ErrorCount);
    }
}
