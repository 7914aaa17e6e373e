/*
 * Checks text from the font file to the drawn pixel: glyph lookup and outlines, line breaking and
 * alignment, reuse of layouts, and the letters in a captured picture. LabelHost builds the scene
 * for the layout and drawing tests, with black text on white paper, and runs one frame so that
 * layout and picture exist. The font tests read the file directly. Its path comes from Checkout,
 * so the tests must run from a folder inside the checkout.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>Text layout and drawing in the engine: the same glyph places for every backend, real letters in headless captures.</summary>
public class TextTests
{
    private static readonly string FontFile = Path.Combine(Checkout(), "assets", "Fonts", "Quicksand-Bold.ttf");

    private static string Checkout()
    {
        // Walks up from the folder of the test binaries until a parent holds the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) dir = dir.Parent;
        return dir!.FullName;
    }

    private static (TestHost Host, TextLabel Label) LabelHost(string text, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter, int fontSize = 60)
    {
        // The screen and the canvas reference are both 400 × 300, so one unit is one pixel and
        // canvas x 0 is pixel column 200.
        var t = new TestHost(400, 300, new HostOptions { AssetsRoot = Path.Combine(Checkout(), "assets") });
        t.Host.Ui.DefaultFont = t.Host.Resources.Load<FontAsset>("Fonts/Quicksand-Bold") ?? throw new InvalidOperationException("font");
        var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(400, 300)).Node;
        var paper = new SceneNode("Paper", canvas);
        paper.AddComponent<UiRect>().Stretch();
        // With white paper and black letters, the red channel alone tells ink from background.
        paper.AddComponent<ImageView>().Color = new Rgba(1, 1, 1, 1);
        var node = new SceneNode("Label", canvas);
        node.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = new Rgba(0, 0, 0, 1);
        // The layout is made during a frame, so a label changed after this call needs another
        // frame. The caller owns the host and must dispose it.
        t.Host.RunFrames(1);
        return (t, label);
    }

    [Fact]
    public void TheGamesFontGivesAdvancesMetricsAndOutlines()
    {
        var font = TrueTypeFont.TryLoad(FontFile, out var problem) ?? throw new InvalidOperationException(problem);
        // Metrics are fractions of the font size, so a test multiplies them by the size to get
        // units. The descender is negative because it lies below the baseline.
        Assert.True(font.Ascender > 0.5f && font.Descender < 0 && font.LineGap >= 0);
        Assert.True(font.TryGetGlyph('W', out var w, out var wide));
        Assert.True(font.TryGetGlyph('i', out var i, out var narrow));
        Assert.True(wide > narrow && narrow > 0);
        Assert.False(font.OutlineOf(w).IsEmpty);
        // A space is a real glyph with an advance but nothing to draw, unlike a character the font
        // lacks.
        Assert.True(font.TryGetGlyph(' ', out var space, out _));
        Assert.True(font.OutlineOf(space).IsEmpty);
        Assert.False(font.TryGetGlyph(0x1F600, out _, out _)); // no emoji in a Latin font
        Assert.True(font.TryGetGlyph('é', out var accented, out _)); // Latin-1 through a composite or its own glyph
        Assert.False(font.OutlineOf(accented).IsEmpty);
        Assert.NotEqual(i, w);
    }

    [Fact]
    public void DamagedFontFilesAreRefusedOrReadSafelyNeverLoopingOrThrowing()
    {
        var good = File.ReadAllBytes(FontFile);
        // The fixed seed damages the same bytes on each run, so a failure can be repeated.
        var random = new Random(7);
        // The cuts leave no bytes, only the first 12, a third of the file, or all but the last
        // byte.
        var cases = new List<byte[]> { Array.Empty<byte>(), good[..12], good[..(good.Length / 3)], good[..(good.Length - 1)] };
        for (var n = 0; n < 150; n++)
        {
            // Works on a copy so that damage does not add up between cases. Even rounds hit only
            // the first 400 bytes and odd rounds the whole file. The XOR value is 1 to 255, never
            // 0, so each flip changes its byte.
            var bad = (byte[])good.Clone();
            // Flip bytes in the table directory and headers, where a reader trusts offsets and counts.
            for (var k = 0; k < 4; k++) bad[random.Next(Math.Min(bad.Length, n % 2 == 0 ? 400 : bad.Length))] ^= (byte)random.Next(1, 256);
            cases.Add(bad);
        }
        foreach (var bytes in cases)
        {
            TrueTypeFont font;
            // FormatException is the one accepted way to refuse a file, and any other exception
            // fails the test. A font that loads in spite of the damage must still give finite
            // advances and outlines that can be read.
            try { font = TrueTypeFont.FromBytes(bytes); }
            catch (FormatException) { continue; }
            foreach (var c in "Aé?W 9")
                if (font.TryGetGlyph(c, out var g, out var advance))
                {
                    Assert.True(float.IsFinite(advance));
                    _ = font.OutlineOf(g);
                }
        }
    }

    [Fact]
    public void LinesWrapAtTheRectangleAndAlignWithinIt()
    {
        // The rectangle is centred on 0, so its sides are at -110 and 110 and its top at 130, the
        // numbers used below.
        var (t, label) = LabelHost("one two three four five", new Vector2(220, 260), TextAnchor.UpperCenter, 40);
        using var host = t;
        var layout = label.Layout;
        Assert.True(layout.LineCount >= 2, $"{layout.LineCount} lines");
        Assert.True(layout.Width <= 220 + 0.5f);
        // Glyphs of one line share a baseline, so the distinct baselines count the lines and later
        // pick out each line's glyphs.
        var baselines = layout.Glyphs.ToArray().Select(g => g.Baseline).Distinct().ToArray();
        Assert.Equal(layout.LineCount, baselines.Length);
        // Centred: each line's ink starts as far from the left edge as its end from the right edge.
        foreach (var b in baselines)
        {
            var line = layout.Glyphs.ToArray().Where(g => g.Baseline == b).ToArray();
            var face = layout.Face;
            // X is where the pen starts, so the end of the line is the last glyph's X plus its
            // advance times the font size.
            face.TryGetGlyph(line[^1].Codepoint, out _, out var lastAdvance);
            var left = line[0].X - -110;
            var right = 110 - (line[^1].X + lastAdvance * layout.Size);
            Assert.Equal(left, right, 2);
        }
        // Upper: the first line's ascent touches the top.
        Assert.Equal(130f, baselines.Max() + layout.Face.Ascender * 40, 2);
    }

    [Theory]
    [InlineData("a\nb\n\nc", 4)]
    [InlineData("no break here", 1)]
    [InlineData("trailing\n", 2)]
    public void ExplicitBreaksMakeLines(string text, int lines)
    {
        var (t, label) = LabelHost(text, new Vector2(390, 290), fontSize: 20);
        using var host = t;
        // Small text in a wide box keeps wrapping out of the count. The first case gives a, b, a
        // blank line and c, which is 4, and a final break opens an empty second line.
        Assert.Equal(lines, label.Layout.LineCount);
    }

    [Fact]
    public void ALayoutIsMadeAgainOnlyWhenSomethingThatShapesItChanges()
    {
        var (t, label) = LabelHost("Coins", new Vector2(300, 100));
        using var host = t;
        // The version goes up by one for each new layout, so exact steps catch both needless work
        // and a missed change. Five idle frames add nothing, while a new text and a new width add
        // one each.
        var v = label.Layout.Version;
        t.Host.RunFrames(5);
        Assert.Equal(v, label.Layout.Version);
        label.Text = "Coins!";
        t.Host.RunFrames(1);
        Assert.Equal(v + 1, label.Layout.Version);
        label.Node.Rect!.SizeDelta = new Vector2(200, 100);
        t.Host.RunFrames(1);
        Assert.Equal(v + 2, label.Layout.Version);
    }

    [Fact]
    public void HeadlessCapturesDrawTheLettersWithSoftEdges()
    {
        var (t, _) = LabelHost("HI", new Vector2(300, 120), fontSize: 100);
        using var __ = t;
        var pic = t.Backend.CaptureScreen();
        int ink = 0, soft = 0;
        for (var y = 0; y < pic.Height; y++)
            for (var x = 0; x < pic.Width; x++)
            {
                var p = pic.GetPixel(x, y);
                // Below 0.1 is full ink, from 0.1 up to 0.9 is a blended edge, and the rest is
                // paper.
                if (p.R < 0.1f) ink++;
                else if (p.R < 0.9f) soft++;
            }
        Assert.InRange(ink, 1500, 20000); // two bold capitals, not a bar over the whole line
        Assert.True(soft > 50, $"{soft} anti-aliased pixels");
        // The gap between H and I is blank: a column through the middle of the pair has no ink.
        var layout = t.Host.Ui.DrawList.Commands.ToArray().First(c => c.Kind == DrawKind.Text).Text!.Layout;
        var gapX = (int)(200 + layout.Glyphs[1].X); // where H's advance ends and I's pen starts
        // Up to two dark pixels are allowed in the column.
        var column = Enumerable.Range(0, pic.Height).Count(y => pic.GetPixel(gapX, y).R < 0.5f);
        Assert.True(column < 3, $"{column} inked pixels between the letters");
    }

    [Fact]
    public void AFauxBoldLabelIsThickenedByAFewPixelsNotDrawnTwice()
    {
        // A font without a bold face of its own draws bold by a second pass a few units to the right.
        int InkedColumns(FontStyle style)
        {
            var (t, label) = LabelHost("M", new Vector2(380, 120), fontSize: 60);
            using var __ = t;
            // LabelHost has already drawn a frame in the normal style, so the new style needs one
            // more frame before the capture.
            label.FontStyle = style;
            t.Host.RunFrames(1);
            var pic = t.Backend.CaptureScreen();
            // Counts the columns with at least one dark pixel, which gives the inked width of the
            // letter whatever its height.
            return Enumerable.Range(0, pic.Width).Count(x => Enumerable.Range(0, pic.Height).Any(y => pic.GetPixel(x, y).R < 0.5f));
        }
        var regular = InkedColumns(FontStyle.Normal);
        var bold = InkedColumns(FontStyle.Bold);
        // At least one extra column shows that bold has an effect, and at most four rules out a
        // second letter set visibly apart.
        Assert.InRange(bold - regular, 1, 4);
    }
}
