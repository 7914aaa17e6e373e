/*
 * Drives controls from the keyboard and checks which one is focused or clicked. Control builds a
 * box that catches rays and logs its node's name on a pointer click, so the tests observe key
 * presses through the same handler a tap would reach. Shortcut adds a key and a priority to such a
 * box. Each test runs frames after building its scene, then sends keys one at a time and reads the
 * focus or the click log.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>The keyboard's way to every control: the focus mark, Enter, and key shortcuts, through the pointer routing.</summary>
public class KeyFocusTests
{
    [Fact]
    public void ArrowsWalkToTheNearestControlEnterPressesItAndTheMarkFollows()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var clicks = new List<string>();
        var a = Control(canvas, "A", new Vector2(-300, 300), clicks);
        var b = Control(canvas, "B", new Vector2(300, 300), clicks);
        var c = Control(canvas, "C", new Vector2(-300, -300), clicks);
        t.Driver.Frames();

        // With nothing focused yet, the first arrow gives the focus to A; it does not go on down
        // to C.
        t.Driver.Key(Key.Down);
        Assert.Same(a, t.Host.Input.Focus.Reachable);
        t.Driver.Key(Key.Right);
        Assert.Same(b, t.Host.Input.Focus.Reachable);
        // Down from the top right: the only control below is across, but still the nearest that way.
        t.Driver.Key(Key.Down);
        Assert.Same(c, t.Host.Input.Focus.Reachable);
        t.Driver.Key(Key.Enter);
        t.Driver.Key(Key.Space);
        // Enter and Space each press the focused control, hence two entries.
        Assert.Equal(new[] { "C", "C" }, clicks);

        // The mark is drawn around the focused control, above everything else.
        var rect = t.Host.Ui.ScreenRectOf(c)!.Value;
        // Picks the mark out of the draw list by its node, its lack of a sprite and the overlay's
        // mark colour, so the control's own drawing is not counted unless it matches all three.
        var mark = t.Host.Ui.DrawList.Commands.ToArray().Where(q => q.Node == c && q.Sprite is null && q.Color == t.Host.Options.Overlay.FocusMark).ToList();
        Assert.Equal(4, mark.Count);
        Assert.All(mark, q => Assert.True(q.Rect.X <= rect.XMax + 20 && q.Rect.XMax >= rect.X - 20));

        // A press of the pointer takes the mark away.
        t.Driver.TapAt(new Vector2(5, 5));
        // The tap at (5, 5) hits no control, so the focus is lost through the use of the pointer
        // itself.
        Assert.Null(t.Host.Input.Focus.Focused);
    }

    [Fact]
    public void ACoverHidesWhatIsBehindItFromTheKeyboardAndItsOwnShortcutWins()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var clicks = new List<string>();
        Shortcut(Control(canvas, "Play", new Vector2(0, -600), clicks), Key.Enter, 0);
        // As large as the canvas, so it lies over Play, whose shortcut uses the same key.
        var cover = TestHost.Box(canvas, "Cover", Vector2.Zero, new Vector2(1080, 1920));
        cover.GetComponent<ImageView>()!.RaycastTarget = true;
        var ok = Shortcut(Control(cover, "Ok", new Vector2(-200, 0), clicks), Key.Enter, 1);
        Shortcut(Control(cover, "Close", new Vector2(200, 0), clicks), Key.Enter, 0);
        t.Driver.Frames();

        t.Driver.Key(Key.Enter);
        // Three shortcuts listen for Enter. Ok wins over Close by priority, 1 against 0, and Play
        // is out of the running because it is covered.
        Assert.Equal(new[] { "Ok" }, clicks);
        ok.SetActive(false);
        t.Driver.Key(Key.Enter);
        Assert.Equal(new[] { "Ok", "Close" }, clicks);
        // The arrows stay inside the cover: Play behind it is out of reach.
        t.Driver.Key(Key.Down);
        // The second Down would leave the cover if Play could be reached, since Play is the
        // control placed lower down.
        t.Driver.Key(Key.Down);
        Assert.Equal("Close", t.Host.Input.Focus.Reachable?.Name);

        // Switching the cover off takes Close away with it, and Play's shortcut works again.
        cover.SetActive(false);
        t.Driver.Key(Key.Enter);
        Assert.Equal("Play", clicks[^1]);
    }

    [Fact]
    public void AKeyAScriptTookForItselfPressesNothing()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var clicks = new List<string>();
        Shortcut(Control(canvas, "Next", Vector2.Zero, clicks), Key.Right, 0);
        var taker = new SceneNode("Taker").AddComponent<RightTaker>();
        t.Driver.Frames();

        t.Driver.Key(Key.Right);
        // The script consumed the key in its update, so the shortcut on Next must not fire for the
        // same press.
        Assert.Empty(clicks);
        Assert.Equal(1, taker.Taken);
        taker.Enabled = false;
        t.Driver.Key(Key.Right);
        Assert.Equal(new[] { "Next" }, clicks);
    }

    [Fact]
    public void ARowOutsideItsListIsScrolledIntoViewWhenTheKeyboardMovesOntoIt()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var scroll = ScrollView.Create(canvas, "List");
        scroll.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 600));
        scroll.Content!.SizeDelta = new Vector2(0, 2000);
        var clicks = new List<string>();
        var rows = new List<SceneNode>();
        for (var i = 0; i < 10; i++)
        {
            var row = Control(scroll.Content.Node, "Row" + i, Vector2.Zero, clicks);
            // Replaces the place and size set by Control. Rows hang from the top of the content
            // 200 apart, so ten of them fill its height of 2000.
            row.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 200), new Vector2(300, 180));
            rows.Add(row);
        }
        t.Driver.Frames();

        t.Host.Input.Focus.Focus(rows[0]);
        // Row 6 starts 1200 below the top of the content, while the list is 600 high, so it can
        // only be in view if the list has scrolled.
        for (var i = 0; i < 6; i++) t.Driver.Key(Key.Down);
        Assert.Same(rows[6], t.Host.Input.Focus.Reachable);
        var view = t.Host.Ui.ScreenRectOf(scroll.Viewport!.Node)!.Value;
        var shown = t.Host.Ui.ScreenRectOf(rows[6])!.Value;
        // Both edges must lie within the viewport, with half a unit allowed for rounding.
        Assert.InRange(shown.Y, view.Y - 0.5f, view.YMax);
        Assert.InRange(shown.YMax, view.Y, view.YMax + 0.5f);
        t.Driver.Key(Key.Enter);
        Assert.Equal(new[] { "Row6" }, clicks);
    }

    private static SceneNode Control(SceneNode parent, string name, Vector2 at, List<string> clicks)
    {
        var node = TestHost.Box(parent, name, at, new Vector2(200, 120));
        node.GetComponent<ImageView>()!.RaycastTarget = true;
        node.AddComponent<Clicks>().Log = clicks;
        return node;
    }

    /// <summary>
    /// Returns the node it was given, so the call can be wrapped around Control.
    /// </summary>
    private static SceneNode Shortcut(SceneNode node, Key key, int priority)
    {
        var s = node.AddComponent<KeyShortcut>();
        s.Key = key;
        s.Priority = priority;
        return node;
    }

    private sealed class Clicks : SceneScript, IPointerClickHandler
    {
        public List<string> Log = null!;

        public void OnPointerClick(PointerEvent e) => Log.Add(Node.Name);
    }

    private sealed class RightTaker : SceneScript
    {
        public int Taken;

        protected internal override void OnUpdate()
        {
            // Consume both asks for the press and takes it, so Taken counts the presses this
            // script kept from others.
            if (Engine.Input.Consume(Key.Right)) Taken++;
        }
    }
}
