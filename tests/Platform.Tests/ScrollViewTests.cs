/*
 * Checks how a scroll view turns its normalized position, drags and wheel turns into an offset of
 * its content. Make builds the same list for each test, and the tests then act through the driver
 * and read the content's anchored Y, which is 0 at the top and grows as the list scrolls down.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

public class ScrollViewTests
{
    /// <summary>
    /// Twenty items of 200 make 4000 units of content in a view of 1000, which leaves 3000 to
    /// scroll. The two frames let the layout set the content height before a test reads it. The
    /// caller must dispose the returned host.
    /// </summary>
    private static (TestHost, ScrollView) Make()
    {
        var t = new TestHost();
        var canvas = t.Canvas();
        var sv = ScrollView.Create(canvas);
        sv.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 1000));
        var layout = sv.Content!.Node.AddComponent<VerticalLayout>();
        layout.FitHeight = true;
        for (var i = 0; i < 20; i++) TestHost.Box(sv.Content.Node, "Item" + i, Vector2.Zero, new Vector2(200, 200));
        t.Driver.Frames(2);
        return (t, sv);
    }

    [Fact]
    public void NormalizedPositionRunsFromOneAtTheTopToZeroAtTheBottom()
    {
        var (t, sv) = Make();
        using (t)
        {
            Assert.Equal(4000, sv.Content!.Size.Y);
            Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
            // Position 0 is the full offset of 4000 - 1000 = 3000, and 0.5 is half of it, 1500.
            sv.VerticalNormalizedPosition = 0;
            Assert.Equal(3000, sv.Content.AnchoredPosition.Y, 2);
            Assert.Equal(0f, sv.VerticalNormalizedPosition, 3);
            sv.VerticalNormalizedPosition = 0.5f;
            Assert.Equal(1500, sv.Content.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void DraggingMovesTheContentAndTheEdgeSpringsBack()
    {
        var (t, sv) = Make();
        using (t)
        {
            var changes = new List<float>();
            sv.OnValueChanged += v => changes.Add(v.Y);
            // The content may trail the pointer by up to 100 of the 400 units.
            t.Driver.Drag(t.Driver.Get("Item2"), 0, 400);
            Assert.InRange(sv.Content!.AnchoredPosition.Y, 300, 400);
            Assert.NotEmpty(changes);

            // Pulling down past the top stretches less than the pointer moved, then springs back to the top.
            sv.VerticalNormalizedPosition = 1;
            // Press and move without a release keep the list stretched, so the offset can be read
            // before it springs back.
            t.Driver.Press(t.Driver.Get("Item1"));
            t.Driver.Move(0, -300);
            Assert.InRange(sv.Content.AnchoredPosition.Y, -299, -1);
            t.Driver.Release();
            t.Driver.Seconds(1);
            Assert.Equal(0, sv.Content.AnchoredPosition.Y, 0);
        }
    }

    [Fact]
    public void WheelScrollsTheViewUnderThePointerWithinTheEdges()
    {
        var (t, sv) = Make();
        using (t)
        {
            // Two notches down move 120, or 60 each. Ten notches up would be 600, but the offset
            // stops at 0.
            t.Driver.Wheel(sv.Node, -2);
            Assert.Equal(120, sv.Content!.AnchoredPosition.Y, 2);
            t.Driver.Wheel(sv.Node, 10);
            Assert.Equal(0, sv.Content.AnchoredPosition.Y, 2);
        }
    }
}
