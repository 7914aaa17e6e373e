namespace Veruvere.Game.Tests.Content;

/// <summary>Pale items sit on a soft disc in their icons, so they read on the white item frame; others do not.</summary>
public sealed class LightIconTests
{
    private static int BackingPixels(string item)
    {
        var icon = PngCodec.Decode(File.ReadAllBytes(Path.Combine(TestAssets.Root, "Icons", item + ".png")));
        var n = 0;
        for (var i = 0; i < icon.Pixels.Length; i += 4)
            if (icon.Pixels[i + 3] == 255 && Math.Abs(icon.Pixels[i] - 0xDD) <= 2 && Math.Abs(icon.Pixels[i + 1] - 0xCC) <= 2 && Math.Abs(icon.Pixels[i + 2] - 0xEE) <= 2)
                n++;
        return n;
    }

    [Theory]
    [InlineData("top_tee_white", true)]
    [InlineData("top_sweater_cream", true)]
    [InlineData("socks_ankle_white", true)]
    [InlineData("tie_long_navy", false)]
    [InlineData("bottom_skirt_navy", false)]
    public void PaleItemsSitOnADisc(string item, bool backed)
    {
        var pixels = BackingPixels(item);
        if (backed) Assert.True(pixels > 2000, $"{item}: {pixels} backing pixels");
        else Assert.True(pixels < 50, $"{item}: {pixels} backing pixels");
    }
}
