/*
 * Checks rectangle arithmetic, scene-tree positions, draw order and automatic layout by building
 * small node trees and comparing them with numbers worked out by hand. Every test makes its own
 * TestHost, which is disposed with the test, so no nodes are meant to carry over. The anchor and
 * reparenting tests read their results straight after setting values, while the canvas, draw-list
 * and nested-layout tests run frames first. The scene-creation test runs no frame of its own,
 * because it is about what a hook sees before one. The allocation test measures frames after a
 * warm-up.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent's size, plus sizeDelta: the third row gives 400 -
    /// 40 by 200 - 20. The local position is where the child's pivot lies from the parent's centre,
    /// y upwards: in the fourth row the top-left anchor is at (-200, 100), and the anchored (5, -5)
    /// moves it to (-195, 95).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchored, sizeDelta -> size, localPosition (parent 400 x 200, pivot centre)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(100, 50), new(10, 20) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(400, 200), Vector2.Zero },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new(360, 180), Vector2.Zero },
        { new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(50, 50), new(50, 50), new(-195, 95) },
        { new(1, 0), new(1, 0), new(1, 0), Vector2.Zero, new(30, 30), new(30, 30), new(200, -100) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new(400, 80), new(0, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SizeAndLocalPositionFollowAnchorsPivotAndParent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 size, Vector2 local)
    {
        using var t = new TestHost();
        var parent = new SceneNode("P");
        parent.AddComponent<UiRect>().SizeDelta = new Vector2(400, 200);
        var child = new SceneNode("C", parent);
        var r = child.AddComponent<UiRect>();
        r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.AnchoredPosition = anchored; r.SizeDelta = sizeDelta;
        Assert.Equal(size, r.Size);
        Assert.Equal(new Vector3(local, 0), child.LocalPosition);

        // Writing either side keeps the other in step.
        child.LocalPosition = new Vector3(local.X + 7, local.Y - 3, 2);
        // With anchors, pivot and sizes untouched, a local move is the same move of the anchored
        // position: the first row goes from (10, 20) to (17, 17). Z has no place in the two-part
        // anchored position, so it is checked by itself.
        Assert.Equal(anchored + new Vector2(7, -3), r.AnchoredPosition);
        Assert.Equal(2, child.LocalPosition.Z);
    }

    [Fact]
    public void OverlayCanvasMapsUiUnitsToScreenPixelsThroughTheScaler()
    {
        using var t = new TestHost(540, 960);
        var canvas = t.Canvas();
        var box = TestHost.Box(canvas, "B", new Vector2(100, 0), new Vector2(200, 100));
        t.Driver.Frames();
        // A 540 x 960 screen is half of the 1080 x 1920 reference on both axes, so the canvas
        // keeps its reference size in units and one unit covers half a pixel.
        Assert.Equal(0.5f, canvas.GetComponent<UiCanvas>()!.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.Rect!.Size);
        var rect = t.Host.Ui.ScreenRectOf(box)!.Value;
        // The screen's centre is (270, 480). The box is 100 units right of it, so 50 pixels, and
        // its 200 x 100 units cover 100 x 50 pixels; half of that is taken off to get from centre
        // to corner.
        Assert.Equal(new RectF(270 + 50 - 50, 480 - 25, 100, 50), rect);
        Assert.Equal(new Vector3(320, 480, 0), box.Position);

        box.Position = new Vector3(100, 100, 0);
        // Setting the pixel position divides the offset from the centre by the scale: (100 - 270)
        // / 0.5 = -340 and (100 - 480) / 0.5 = -760.
        Assert.Equal(new Vector2(-340, -760), box.Rect!.AnchoredPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionWhenAsked()
    {
        using var t = new TestHost();
        var a = new SceneNode("A") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var b = new SceneNode("B") { LocalPosition = new Vector3(-50, 10, 0) };
        var c = new SceneNode("C", a) { LocalPosition = new Vector3(10, 10, 0) };
        // The parent's scale applies before its offset: 100 + 2 * 10 = 120 and 0 + 2 * 10 = 20.
        Assert.Equal(new Vector3(120, 20, 0), c.Position);
        c.SetParent(b, worldPositionStays: true);
        // To stay at (120, 20) under b, the local position becomes (170, 10), and the local scale
        // takes over the factor 2 that came from a.
        Assert.Equal(new Vector3(120, 20, 0), c.Position);
        Assert.Equal(new Vector3(2, 2, 1), c.LocalScale);
        c.SetParent(a, worldPositionStays: false);
        // Without worldPositionStays the local numbers from the previous move, 120 + 50 and 20 -
        // 10, are carried over as they are.
        Assert.Equal(new Vector3(170, 10, 0), c.LocalPosition);
        Assert.Equal(0, c.SiblingIndex);
        var d = new SceneNode("D", a);
        d.SiblingIndex = 0;
        Assert.Equal(new[] { "D", "C" }, a.Children.Select(n => n.Name));
    }

    [Fact]
    public void DrawListIsDepthFirstWithAlphaThroughFadeGroupsAndClips()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var group = new SceneNode("G", canvas);
        group.AddComponent<UiRect>().Stretch();
        group.AddComponent<FadeGroup>().Alpha = 0.5f;
        group.AddComponent<ClipMask>();
        var a = TestHost.Box(group, "A", Vector2.Zero, new Vector2(10, 10));
        a.GetComponent<ImageView>()!.Color = new Rgba(1, 0, 0, 0.8f);
        TestHost.Box(a, "A1", Vector2.Zero, new Vector2(5, 5));
        TestHost.Box(group, "B", Vector2.Zero, new Vector2(10, 10)).SetActive(false);
        var label = new SceneNode("L", canvas);
        label.AddComponent<UiRect>();
        label.AddComponent<TextLabel>().Text = "hi";
        t.Driver.Frames();

        var list = t.Host.Ui.DrawList.Commands.ToArray();
        // The clip opens before the group's children and closes after the last of them, so the
        // label, a sibling of the group, is drawn unclipped. The inactive B leaves no command.
        Assert.Equal(new[] { "G:PushClip", "A:Quad", "A1:Quad", "G:PopClip", "L:Text" }, list.Select(c => c.Node.Name + ":" + c.Kind));
        // A's own 0.8 times the group's 0.5 makes 0.4. A1 gets 0.5, so a fade group reaches all
        // descendants while A's colour alpha stops at A.
        Assert.Equal(0.4f, list[1].Color.A, 4);
        Assert.Equal(0.5f, list[2].Color.A, 4);

        // A text set to none (a lookup that found nothing, say) draws nothing instead of breaking the frame.
        label.GetComponent<TextLabel>()!.Text = null!;
        t.Driver.Frames();
        Assert.DoesNotContain(t.Host.Ui.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text);
    }
}

public class NestedLayoutTests
{
    [Fact]
    public void AListOfGrowingGridsIsInPlaceInTheFrameTheGridsGrow()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var list = new SceneNode("List", canvas);
        list.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 0));
        var stack = list.AddComponent<VerticalLayout>();
        stack.FitHeight = true;
        var sections = new SceneNode[2];
        for (var i = 0; i < 2; i++)
        {
            sections[i] = new SceneNode("Section" + i, list);
            // The height starts at zero here and on the list, so any height found later has come
            // from FitHeight. The 1 x 1 items do not matter either, as the grid's cell size sets
            // the rows.
            sections[i].AddComponent<UiRect>().SizeDelta = new Vector2(600, 0);
            var grid = sections[i].AddComponent<GridLayout>();
            grid.Columns = 3;
            grid.CellSize = new Vector2(100, 100);
            grid.FitHeight = true;
            TestHost.Box(sections[i], "Item", Vector2.Zero, Vector2.One);
        }
        t.Driver.Frames();
        for (var k = 0; k < 3; k++) TestHost.Box(sections[0], "More" + k, Vector2.Zero, Vector2.One);
        t.Driver.Frames();

        var first = t.Host.Ui.ScreenRectOf(sections[0])!.Value;
        var second = t.Host.Ui.ScreenRectOf(sections[1])!.Value;
        // Four items in three columns need two rows of 100. The other grid still has one row,
        // which makes 300 for the list. A parent measured before its grids had grown would show
        // 200 here and leave the sections overlapping.
        Assert.Equal(200, first.Height, 2);
        Assert.Equal(first.Y, second.YMax, 2);
        Assert.Equal(300, list.Rect!.Size.Y, 2);
    }
}

public class LayoutBeforeTheFirstFrameTests
{
    private sealed class Reader : SceneScript
    {
        public System.Numerics.Vector2 SeenSize;
        public System.Numerics.Vector3 SeenPosition;
        protected internal override void OnCreate()
        {
            // The values are copied at creation, so a layout that came later could not hide a
            // wrong size seen here.
            SeenSize = Node.Parent!.Rect!.Size;
            SeenPosition = Node.Position;
        }
    }

    [Fact]
    public void CreationHooksOfABuiltSceneSeeTheCanvasAtScreenSize()
    {
        using var t = new TestHost(540, 960);
        Reader? r = null;
        t.Host.Scenes.Register("S", () =>
        {
            var canvas = t.Canvas();
            var child = TestHost.Box(canvas, "Child", new System.Numerics.Vector2(100, 0), new System.Numerics.Vector2(10, 10));
            r = child.AddComponent<Reader>();
        });
        t.Host.Scenes.LoadNow("S");
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), r!.SeenSize);
        Assert.Equal(new System.Numerics.Vector3(320, 480, 0), r.SeenPosition);
    }
}

public class LayoutAllocationTests
{
    [Fact]
    public void Arranging_a_vertical_and_a_grid_layout_every_frame_allocates_nothing()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var column = TestHost.Box(canvas, "Column", Vector2.Zero, new Vector2(200, 600));
        column.AddComponent<VerticalLayout>().FitHeight = true;
        var grid = TestHost.Box(canvas, "Grid", Vector2.Zero, new Vector2(400, 400));
        grid.AddComponent<GridLayout>();
        for (var i = 0; i < 6; i++)
        {
            TestHost.Box(column, "Row" + i, Vector2.Zero, new Vector2(100, 50));
            TestHost.Box(grid, "Cell" + i, Vector2.Zero, new Vector2(100, 100));
        }
        // These frames let one-time allocations happen before the measurement starts.
        t.Host.RunFrames(10);

        Assert.Equal(0, Allocations.Least(() => t.Host.RunFrames(30)));
    }
}
