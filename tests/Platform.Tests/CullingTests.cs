/*
 * Builds UI trees on a TestHost, runs frames, and compares what geometry says should show with
 * what the draw list and hit tests report. LongList supplies a settled scrolling list to several
 * tests; ScreenRectOf and Overlaps give the expected side, and Drawn gives the actual one as node
 * names. Other tests check that a list is arranged again after a change. Every test must run a
 * frame between changing the tree and reading it, because rectangles and draw commands are brought
 * up to date there. Screen Y grows upwards, so YMax is a rectangle's top.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>
/// Only what can show is drawn and hit: rows of a long scrolled list outside its viewport, nodes off the
/// screen and everything under an opaque full-screen cover are left out, without changing what is seen.
/// </summary>
public class CullingTests
{
    /// <summary>
    /// With rows of 150 and gaps of 10 the content is 300 × 160 − 10 = 47990 units high, far more
    /// than the 1000 that show.
    /// </summary>
    private const int Rows = 300;

    /// <summary>A 300-row list (each row a picture with a caption below it) in a 1000-unit-high scroll view.</summary>
    private static (TestHost T, ScrollView View, List<SceneNode> Items) LongList(Action<SceneNode, int>? onClick = null)
    {
        // The host goes back to the caller still running, so each test has to dispose it, which
        // they do with using (t).
        var t = new TestHost();
        var canvas = t.Canvas();
        var sv = ScrollView.Create(canvas);
        sv.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 1000));
        var layout = sv.Content!.Node.AddComponent<VerticalLayout>();
        layout.FitHeight = true;
        layout.Spacing = 10;
        var items = new List<SceneNode>();
        for (var i = 0; i < Rows; i++)
        {
            var item = TestHost.Box(sv.Content.Node, "Item" + i, Vector2.Zero, new Vector2(200, 150));
            // Half a row is 75 units, so a caption centred 90 below the row's centre covers 75 to
            // 105 below it, wholly outside the row. Culling by the row's rectangle alone would
            // therefore lose captions.
            TestHost.Box(item, "Caption" + i, new Vector2(0, -90), new Vector2(180, 30));
            if (onClick is not null)
            {
                // A for loop has one variable for all its turns, so a handler that captured i
                // itself would report 300 for every row. The copy is new on each turn.
                var index = i;
                item.AddComponent<ClickProbe>().Clicked = () => onClick(item, index);
            }
            items.Add(item);
        }
        t.Driver.Frames(2);
        return (t, sv, items);
    }

    /// <summary>
    /// Collects names from the visible part of the draw list only. Nodes sharing a name merge into
    /// one entry, which is why rows and captions carry their index.
    /// </summary>
    private static HashSet<string> Drawn(GameHost host)
    {
        var names = new HashSet<string>();
        foreach (ref readonly var c in host.Ui.DrawList.Visible) names.Add(c.Node.Name);
        return names;
    }

    private static RectF ViewportOnScreen(TestHost t, ScrollView sv) => t.Host.Ui.ScreenRectOf(sv.Viewport!.Node)!.Value;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a row
    /// ending at 100 does not count as shown in a view that starts at 100.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void AScrolledListDrawsTheRowsItsViewportShowsAndHardlyAnyOther(float position)
    {
        var (t, sv, items) = LongList();
        using (t)
        {
            sv.VerticalNormalizedPosition = position;
            t.Driver.Frames(1);
            var view = ViewportOnScreen(t, sv);
            var drawn = Drawn(t.Host);
            var shown = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var rect = t.Host.Ui.ScreenRectOf(items[i])!.Value;
                var caption = t.Host.Ui.ScreenRectOf(items[i].GetChild(0))!.Value;
                if (Overlaps(rect, view))
                {
                    shown++;
                    Assert.Contains("Item" + i, drawn);
                }
                // Checked apart from the row, since a caption can be in view when its own row is
                // not.
                if (Overlaps(caption, view)) Assert.Contains("Caption" + i, drawn);
            }
            // Rows repeat every 160 units and 1000 / 160 = 6.25, so 6 to 8 of them touch the
            // viewport, depending on where its edges fall. The lower bound also keeps the loop
            // above from passing without having checked any row.
            Assert.InRange(shown, 6, 8);
            // A row or two each side may be drawn (clipped away), never the whole list.
            var drawnRows = items.Count(i => drawn.Contains(i.Name));
            Assert.InRange(drawnRows, shown, shown + 4);
        }
    }

    [Fact]
    public void TapsReachTheRowUnderThePointerAfterScrollingAndNothingOutsideTheViewport()
    {
        var clicked = new List<int>();
        var (t, sv, items) = LongList((_, i) => clicked.Add(i));
        using (t)
        {
            // Halfway down there are rows beyond both edges. At the top of the list nothing would
            // lie above the viewport, and the tap there would prove nothing.
            sv.VerticalNormalizedPosition = 0.5f;
            t.Driver.Frames(1);
            var view = ViewportOnScreen(t, sv);
            // The centre must be in view, not just some part of the row, or the tap could land on
            // the clipped side.
            var target = items.First(i => view.Contains(t.Driver.CenterOf(i)));
            t.Driver.Tap(target);
            Assert.Equal(new[] { items.IndexOf(target) }, clicked);

            // Just above the viewport a row of the list lies under the pointer, clipped away: no click.
            clicked.Clear();
            t.Driver.TapAt(new Vector2(view.Center.X, view.YMax + 40));
            Assert.Empty(clicked);
            // Asks the hit test directly as well, so a row that was hit but raised no click would
            // still be noticed.
            Assert.DoesNotContain(t.Host.Ui.RaycastAll(new Vector2(view.Center.X, view.YMax + 40)), h => h.Node.Name.StartsWith("Item", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ACaptionHangingBelowARowAboveTheViewportStillShows()
    {
        var (t, sv, items) = LongList();
        using (t)
        {
            // Scroll so that row 3 sits just above the viewport while its caption reaches into it.
            var view = ViewportOnScreen(t, sv);
            var rowTop = t.Host.Ui.ScreenRectOf(items[3])!.Value;
            // Y is the row's lower edge, so this shift puts that edge 5 above the viewport's top.
            // At one unit to the pixel the 30-unit caption then reaches 25 into the view; the two
            // assertions on row and caption confirm the setup before the drawing is judged.
            sv.Content!.AnchoredPosition += new Vector2(0, view.YMax + 5 - rowTop.Y);
            t.Driver.Frames(1);
            var row = t.Host.Ui.ScreenRectOf(items[3])!.Value;
            var caption = t.Host.Ui.ScreenRectOf(items[3].GetChild(0))!.Value;
            Assert.True(row.Y > view.YMax, "the row itself is out of view");
            Assert.True(Overlaps(caption, view), "its caption reaches into the view");
            Assert.Contains("Caption3", Drawn(t.Host));
        }
    }

    /// <summary>
    /// Each entry alters one thing the arrangement depends on: which rows take part, their order, a
    /// row's height, or the layout's own spacing and padding. The text only labels a failure.
    /// </summary>
    public static TheoryData<string, Action<List<SceneNode>, VerticalLayout>> Changes => new()
    {
        { "a row hidden", (items, _) => items[2].SetActive(false) },
        { "a row taller", (items, _) => items[2].Rect!.SizeDelta = new Vector2(200, 400) },
        { "a row moved to the front", (items, _) => items[5].SetAsFirstSibling() },
        { "a row added at the front", (items, _) => { TestHost.Box(items[0].Parent!, "New", Vector2.Zero, new Vector2(200, 150)).SiblingIndex = 0; } },
        { "a row destroyed", (items, _) => items[1].Destroy() },
        { "the spacing", (_, layout) => layout.Spacing = 40 },
        { "the top padding", (_, layout) => layout.PaddingTop = 100 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AListArrangesAgainWhenSomethingItHoldsChanges(string change, Action<List<SceneNode>, VerticalLayout> apply)
    {
        var (t, sv, items) = LongList();
        using (t)
        {
            var layout = sv.Content!.Node.GetComponent<VerticalLayout>()!;
            // LongList has already run frames, so the change meets a finished arrangement, and one
            // wrongly kept from before would show up below.
            apply(items, layout);
            // Destroys happen at the end of the frame; the next one arranges without the row.
            t.Driver.Frames(2);
            // Every active row sits right under the one before it, as a fresh arrangement puts it.
            float expectedTop = -layout.PaddingTop;
            // Spacing goes between rows only, so the first active row gets none, even when the row
            // before it is hidden.
            var first = true;
            foreach (var row in sv.Content.Node.Children)
            {
                if (!row.ActiveSelf || row.IsDestroyed) continue;
                if (!first) expectedTop -= layout.Spacing;
                first = false;
                var r = row.Rect!;
                // Turns the pivot's position into the row's top edge. With a height of 150 and a
                // pivot of 0.5 the top is Y + 75, so without padding the first row sits at −75 and
                // the second at −235, its top at −160.
                Assert.True(MathF.Abs(expectedTop - (r.AnchoredPosition.Y + r.SizeDelta.Y * (1 - r.Pivot.Y))) < 0.01f, $"{change}: {row.Name} is out of place");
                expectedTop -= r.SizeDelta.Y;
            }
            // The running top has gone down past every row, so its negative is the height used so
            // far. With one row hidden and no padding that is 299 × 160 − 10 = 47830.
            Assert.Equal(-expectedTop + layout.PaddingBottom, sv.Content.Size.Y, 2);
        }
    }

    [Fact]
    public void AListArrangesAgainWhenTheScreenChangesSize()
    {
        var t = new TestHost();
        using (t)
        {
            var canvas = t.Canvas();
            // At 0 the scale follows the width alone, so a taller screen gives the canvas more
            // height instead of larger content.
            canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0;
            var column = new SceneNode("Column", canvas);
            column.AddComponent<UiRect>().Stretch();
            column.AddComponent<VerticalLayout>();
            var row = new SceneNode("Row", column);
            var rect = row.AddComponent<UiRect>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1, 0);
            rect.SizeDelta = new Vector2(0, 100);
            t.Driver.Frames(1);
            var before = t.Host.Ui.ScreenRectOf(row)!.Value;
            // Only the screen changes here; no property of the row or its layout is touched, so
            // the layout has to notice that its stretched column grew.
            t.Backend.ScreenSize = (1080, 2400);
            t.Driver.Frames(1);
            var after = t.Host.Ui.ScreenRectOf(row)!.Value;
            Assert.Equal(2400, after.YMax, 1);
            Assert.NotEqual(before.YMax, after.YMax);
        }
    }

    [Fact]
    public void AListParkedOffTheScreenDrawsNoRowsAndComesBackWhole()
    {
        var (t, sv, items) = LongList();
        using (t)
        {
            // The list is 300 wide, so moving its centre by 1500 leaves its near edge 1350 from
            // the middle, past the side of the screen.
            sv.Node.Rect!.AnchoredPosition = new Vector2(1500, 0);
            t.Driver.Frames(1);
            var drawn = Drawn(t.Host);
            Assert.DoesNotContain(items, i => drawn.Contains(i.Name));
            sv.Node.Rect.AnchoredPosition = Vector2.Zero;
            t.Driver.Frames(1);
            Assert.Contains("Item0", Drawn(t.Host));
        }
    }

    [Fact]
    public void ASmallContainerWhoseChildrenUnfoldFarFromItStillDrawsThemAndTheyTakeTaps()
    {
        var t = new TestHost();
        using (t)
        {
            var canvas = t.Canvas();
            var column = new SceneNode("Column", canvas);
            column.AddComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-130, -280), new Vector2(150, 150));
            // The child covers 625 to 775 below the column's centre, while the column itself
            // reaches only 75. Drawing and hit testing must not skip a subtree because its
            // parent's own rectangle is elsewhere.
            var far = TestHost.Box(column, "Far", new Vector2(0, -700), new Vector2(150, 150));
            var clicks = 0;
            far.AddComponent<ClickProbe>().Clicked = () => clicks++;
            t.Driver.Frames(1);
            Assert.Contains("Far", Drawn(t.Host));
            t.Driver.Tap(far);
            Assert.Equal(1, clicks);
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    public void AnOpaqueFullScreenCoverHidesEverythingDrawnBeforeIt(float coverAlpha, bool covers)
    {
        var t = new TestHost();
        using (t)
        {
            var scene = t.Canvas("Scene");
            var picture = SpriteAsset.FromPicture("photo", new Picture(4, 4));
            var under = TestHost.Box(scene, "Under", Vector2.Zero, new Vector2(400, 400));
            under.GetComponent<ImageView>()!.Sprite = picture;
            var cover = UiCanvas.CreateRoot("Cover", new Vector2(1080, 1920));
            // The higher order draws this canvas after the scene's, which is what lets its veil
            // hide what came before.
            cover.SortingOrder = 10;
            var veil = new SceneNode("Veil", cover.Node);
            veil.AddComponent<UiRect>().Stretch();
            // With no sprite, the colour's alpha alone decides whether the veil is opaque; at 0.99
            // a little of the scene still shows through, so nothing may be left out.
            veil.AddComponent<ImageView>().Color = new Rgba(0, 0, 0, coverAlpha);
            TestHost.Box(cover.Node, "Spinner", Vector2.Zero, new Vector2(50, 50));
            t.Driver.Frames(1);

            var list = t.Host.Ui.DrawList;
            var visible = Drawn(t.Host);
            Assert.Equal(!covers, visible.Contains("Under"));
            Assert.Contains("Veil", visible);
            Assert.Contains("Spinner", visible);
            // Under is drawn before the veil, so a working cover must start past index 0, and 0
            // means that no commands are skipped.
            Assert.Equal(covers, list.CoverStart > 0);
            // The list itself still holds everything, for tests and tools that read it.
            Assert.Contains(list.Commands.ToArray(), c => c.Node == under);
        }
    }

    /// <summary>
    /// Hands each click on its node to a delegate the test sets; while Clicked is null, clicks are
    /// ignored.
    /// </summary>
    private sealed class ClickProbe : SceneScript, IPointerClickHandler
    {
        public Action? Clicked;

        public void OnPointerClick(PointerEvent e) => Clicked?.Invoke();
    }
}
