/*
 * Builds a small UI tree on a TestHost, runs frames and then compares the computed screen
 * rectangles or draw commands with hand-worked numbers. One theory puts stretched content and a
 * stretched veil under the same canvas, so FillsScreen alone accounts for the difference in their
 * rectangles. The other reads which part of its picture a CoverFit image draws.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>A canvas keeps its content's shape in a window of any shape; veils and backdrops reach the window's edges.</summary>
public class CanvasShapeTests
{
    /// <summary>
    /// The expected width follows from height times the aspect limit that applies. At 1280 × 720
    /// that is 720 × 9/16 = 405, but with wide limits the window's 1.78 lies between 4/3 and 21/9
    /// and keeps all 1280. 3440 × 1000 is cut to 1000 × 21/9 = 2333.33, and zero limits cut
    /// nothing.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Windows => new()
    {
        // window, limits (min, max, wide above, wide max), content size on screen in pixels
        { 540, 960, 9 / 16f, 9 / 16f, 0, 0, 540 },
        { 1280, 720, 9 / 16f, 9 / 16f, 0, 0, 405 },
        { 540, 1200, 9 / 16f, 9 / 16f, 0, 0, 540 },
        { 1000, 1000, 9 / 16f, 9 / 16f, 4 / 3f, 21 / 9f, 562.5f },
        { 1280, 720, 9 / 16f, 9 / 16f, 4 / 3f, 21 / 9f, 1280 },
        { 3440, 1000, 9 / 16f, 9 / 16f, 4 / 3f, 21 / 9f, 2333.33f },
        { 1280, 720, 0, 0, 0, 0, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheContentTakesItsShapeInTheMiddleAndAVeilCoversTheWindow(int w, int h, float min, float max, float wideAbove, float wideMax, float contentWidth)
    {
        using var t = new TestHost(w, h);
        var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920));
        canvas.MinAspect = min;
        canvas.MaxAspect = max;
        canvas.WideAbove = wideAbove;
        canvas.WideMaxAspect = wideMax;
        var content = new SceneNode("Content", canvas.Node);
        content.AddComponent<UiRect>().Stretch();
        var veil = new SceneNode("Veil", canvas.Node);
        veil.AddComponent<UiRect>().Stretch().FillsScreen = true;
        t.Driver.Frames();

        var c = t.Host.Ui.ScreenRectOf(content)!.Value;
        Assert.Equal(contentWidth, c.Width, 0.5f);
        Assert.Equal(w / 2f, c.Center.X, 0.5f);
        Assert.Equal(h / 2f, c.Center.Y, 0.5f);
        Assert.True(c.Height <= h + 0.5f && c.Width <= w + 0.5f);
        var v = t.Host.Ui.ScreenRectOf(veil)!.Value;
        Assert.Equal(new RectF(0, 0, w, h), new RectF(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Width), MathF.Round(v.Height)));
    }

    /// <summary>
    /// A 400 × 100 rectangle needs the 100 × 100 picture enlarged four times to fill its width, so
    /// 100 / 4 = 25 picture rows fit, starting at (100 − 25) / 2 = 37.5.
    /// </summary>
    [Theory]
    [InlineData(400, 100, 0, 37.5f, 100, 25)]
    [InlineData(100, 400, 37.5f, 0, 25, 100)]
    [InlineData(100, 100, 0, 0, 100, 100)]
    public void ACoverFitPictureShowsTheMiddleOfItselfAtItsOwnShape(float rectW, float rectH, float srcX, float srcY, float srcW, float srcH)
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var node = TestHost.Box(canvas, "Picture", Vector2.Zero, new Vector2(rectW, rectH));
        var image = node.GetComponent<ImageView>()!;
        image.Sprite = SpriteAsset.FromPicture("square", new Picture(100, 100));
        image.CoverFit = true;
        t.Driver.Frames();

        var quad = t.Host.Ui.DrawList.Commands.ToArray().Single(q => q.Node == node);
        Assert.Equal(new RectF(srcX, srcY, srcW, srcH), quad.Source);
        Assert.Equal(rectW, quad.Rect.Width, 0.01f);
        Assert.Equal(rectH, quad.Rect.Height, 0.01f);
    }
}
