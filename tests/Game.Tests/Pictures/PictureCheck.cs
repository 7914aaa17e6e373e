namespace Veruvere.Game.Tests.Pictures;

/// <summary>
/// Compares a captured screen with its committed reference picture. A pixel counts as changed when a
/// channel differs by more than <see cref="ChannelTolerance"/>; more than <see cref="ChangedPixelsAllowed"/>
/// changed pixels fail, and the capture and a difference picture are written beside the test binaries.
/// With VERUVERE_UPDATE_PICTURES=1 the references are written anew instead (look at them before committing).
/// </summary>
internal static class PictureCheck
{
    public const int ChannelTolerance = 8;
    public const int ChangedPixelsAllowed = 8;

    public static readonly string ReferenceFolder =
        Path.Combine(Path.GetDirectoryName(TestAssets.Root)!, "tests", "Game.Tests", "Pictures", "References");

    public static readonly string FailureFolder = Path.Combine(AppContext.BaseDirectory, "PictureFailures");

    public static bool Updating => Environment.GetEnvironmentVariable("VERUVERE_UPDATE_PICTURES") == "1";

    public static void Matches(string name, Picture actual)
    {
        var reference = Path.Combine(ReferenceFolder, name + ".png");
        if (Updating)
        {
            Directory.CreateDirectory(ReferenceFolder);
            File.WriteAllBytes(reference, PngCodec.Encode(actual, System.IO.Compression.CompressionLevel.SmallestSize));
            return;
        }
        Assert.True(File.Exists(reference), $"no reference picture {reference}; make it with VERUVERE_UPDATE_PICTURES=1 and look at it");
        var expected = PngCodec.Decode(File.ReadAllBytes(reference));
        var (changed, diff) = Compare(expected, actual);
        if (changed <= ChangedPixelsAllowed) return;
        Directory.CreateDirectory(FailureFolder);
        var actualFile = Path.Combine(FailureFolder, name + ".actual.png");
        File.WriteAllBytes(actualFile, PngCodec.Encode(actual));
        if (diff is not null) File.WriteAllBytes(Path.Combine(FailureFolder, name + ".diff.png"), PngCodec.Encode(diff));
        Assert.Fail($"{name}: {changed} pixels differ from {reference} (see {actualFile} and its .diff.png)");
    }

    /// <summary>The number of changed pixels and a picture of them (red on a faded copy of the reference); none when the sizes differ.</summary>
    public static (int Changed, Picture? Diff) Compare(Picture expected, Picture actual)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height) return (int.MaxValue, null);
        var diff = new Picture(expected.Width, expected.Height);
        var changed = 0;
        var e = expected.Pixels;
        var a = actual.Pixels;
        for (var i = 0; i < e.Length; i += 4)
        {
            var moved = false;
            for (var c = 0; c < 4; c++)
                if (Math.Abs(e[i + c] - a[i + c]) > ChannelTolerance) moved = true;
            if (moved)
            {
                changed++;
                diff.Pixels[i] = 255; diff.Pixels[i + 1] = 0; diff.Pixels[i + 2] = 0;
            }
            else
            {
                diff.Pixels[i] = (byte)(128 + e[i] / 2); diff.Pixels[i + 1] = (byte)(128 + e[i + 1] / 2); diff.Pixels[i + 2] = (byte)(128 + e[i + 2] / 2);
            }
            diff.Pixels[i + 3] = 255;
        }
        return (changed, diff);
    }
}
