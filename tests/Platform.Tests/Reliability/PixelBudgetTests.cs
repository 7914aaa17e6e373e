/*
 * Checks how the resource store drops decoded pixels to stay within DecodedPixelBudget. The
 * constructor writes twelve PNGs of 100 × 100 pixels, 40,000 bytes each once decoded, and a host
 * loads them from that folder. The tests set a small budget, touch Pixels in a chosen order and
 * ask PixelsLoaded which pictures are still held.
 */
namespace Veruvere.Platform.Tests.Reliability;

/// <summary>Decoded pictures stay within the loader's budget however many the game has used.</summary>
public sealed class PixelBudgetTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "veruvere-pixels-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public PixelBudgetTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Clothes"));
        for (var i = 0; i < 12; i++)
        {
            var p = new Picture(100, 100);
            // Picture i holds bytes from i * 20 to i * 20 + 6, at most 226, so nothing wraps and
            // no two pictures share a value.
            for (var k = 0; k < p.Pixels.Length; k++) p.Pixels[k] = (byte)(i * 20 + k % 7);
            File.WriteAllBytes(Path.Combine(_assets, "Clothes", $"p{i}.png"), PngCodec.Encode(p));
        }
        _host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = _assets });
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    private SpriteAsset Sprite(int i) => _host.Resources.Load<SpriteAsset>($"Clothes/p{i}")!;

    [Fact]
    public void ThePicturesUsedLongestAgoGiveTheirPixelsBackAndDecodeAgainAlike()
    {
        const long one = 100 * 100 * 4;
        _host.Resources.DecodedPixelBudget = 3 * one;
        // ToArray keeps a copy to compare with after picture 0 has been dropped and decoded anew.
        var first = Sprite(0).Pixels.Pixels.ToArray();
        for (var i = 1; i < 12; i++)
        {
            _ = Sprite(i).Pixels;
            _ = Sprite(1).Pixels;   // kept in use
            Assert.True(_host.Resources.DecodedPixelBytes <= 3 * one);
        }
        Assert.True(Sprite(1).PixelsLoaded);
        Assert.True(Sprite(11).PixelsLoaded);
        Assert.False(Sprite(0).PixelsLoaded);
        Assert.Equal(first, Sprite(0).Pixels.Pixels);
    }

    [Fact]
    public void APictureLargerThanTheBudgetIsStillDecodedForItsUse()
    {
        _host.Resources.DecodedPixelBudget = 10;
        var p = Sprite(3).Pixels;
        Assert.Equal(100, p.Width);
        Assert.True(Sprite(3).PixelsLoaded);
        _ = Sprite(4).Pixels;
        Assert.False(Sprite(3).PixelsLoaded);
    }
}
