/*
 * Checks how a pointer position becomes a list of hit nodes, and how press, drag, release and
 * click events are then sent to scripts. The raycast tests build overlapping boxes and ask for
 * hits at a screen point; (540, 960) is where a box placed at zero has its centre. The event tests
 * attach small recording scripts and drive the pointer through the test driver, comparing the
 * order of the recorded names. Frames are run after building a scene and before its first query or
 * gesture.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

public class InputRoutingTests
{
    /// <summary>
    /// Has no drag handler, so a drag that starts on its node has to find a handler on some other
    /// node.
    /// </summary>
    private sealed class Probe : SceneScript, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
    {
        public List<string> Events = new();
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    private sealed class Dragger : SceneScript, IPointerBeginDragHandler, IPointerDragHandler, IPointerEndDragHandler
    {
        public List<string> Events = new();
        public void OnPointerBeginDrag(PointerEvent e) => Events.Add("begin");
        public void OnPointerDrag(PointerEvent e) => Events.Add("drag");
        public void OnPointerEndDrag(PointerEvent e) => Events.Add("end");
    }

    /// <summary>
    /// Takes press, release and drag on one node, the case in which a drag must not end the press
    /// early.
    /// </summary>
    private sealed class Both : SceneScript, IPointerPressHandler, IPointerReleaseHandler, IPointerDragHandler
    {
        public List<string> Events = new();
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) => Events.Add("release");
        public void OnPointerDrag(PointerEvent e) => Events.Add("drag");
    }

    [Fact]
    public void RaycastIsTopmostFirstAndSkipsInactiveDisabledNonBlockingAndClipped()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var back = TestHost.Box(canvas, "Back", Vector2.Zero, new Vector2(400, 400));
        var front = TestHost.Box(canvas, "Front", Vector2.Zero, new Vector2(200, 200));
        var off = TestHost.Box(canvas, "Off", Vector2.Zero, new Vector2(200, 200));
        // Off, InGhost, Clipped and Hidden come after Front in the canvas and lie over the tested
        // point, so if one of these exclusions failed, its name would appear in the result.
        off.GetComponent<ImageView>()!.Enabled = false;
        var ghost = new SceneNode("Ghost", canvas);
        ghost.AddComponent<UiRect>().Stretch();
        ghost.AddComponent<FadeGroup>().BlocksRaycasts = false;
        TestHost.Box(ghost, "InGhost", Vector2.Zero, new Vector2(200, 200));
        var clip = new SceneNode("Clip", canvas);
        // The clip area is 10 wide and sits 300 to the right. Its child is moved back by 300, so
        // the child covers the tested point but lies outside the clip.
        clip.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(10, 10));
        clip.AddComponent<ClipMask>();
        TestHost.Box(clip, "Clipped", new Vector2(-300, 0), new Vector2(200, 200));
        var hidden = TestHost.Box(canvas, "Hidden", Vector2.Zero, new Vector2(200, 200));
        hidden.SetActive(false);
        t.Driver.Frames();

        var hits = t.Host.Input.RaycastAll(new Vector2(540, 960)).Select(h => h.Node.Name);
        Assert.Equal(new[] { "Front", "Back" }, hits);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]   // a group that ignores its parents decides for itself
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void AGroupThatIgnoresItsParentsDecidesWhetherItsSubtreeCatchesRays(bool outerBlocks, bool innerIgnoresParents, bool hit)
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var outer = new SceneNode("Outer", canvas);
        outer.AddComponent<UiRect>().Stretch();
        outer.AddComponent<FadeGroup>().BlocksRaycasts = outerBlocks;
        var inner = new SceneNode("Inner", outer);
        inner.AddComponent<UiRect>().Stretch();
        var group = inner.AddComponent<FadeGroup>();
        group.IgnoreParentGroups = innerIgnoresParents;
        // Row two: the outer group blocks nothing, but the inner one ignores it and blocks, so the
        // button is hit. Row three: the outer group blocks, but the inner one does not, so the
        // button is missed.
        group.BlocksRaycasts = innerIgnoresParents;
        TestHost.Box(inner, "Button", Vector2.Zero, new Vector2(200, 200));
        t.Driver.Frames();
        Assert.Equal(hit, t.Host.Input.RaycastAll(new Vector2(540, 960)).Any(h => h.Node.Name == "Button"));
    }

    [Fact]
    public void AlphaThresholdReadsTheSpritePixels()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var pic = new Picture(2, 1);
        pic.SetPixel(0, 0, Rgba.White);                // left half opaque
        pic.SetPixel(1, 0, new Rgba(1, 1, 1, 0));      // right half transparent
        var box = TestHost.Box(canvas, "Img", Vector2.Zero, new Vector2(200, 100));
        var img = box.GetComponent<ImageView>()!;
        img.Sprite = SpriteAsset.FromPicture("half", pic);
        img.AlphaHitTestMinimumThreshold = 0.5f;
        t.Driver.Frames();
        // The box spans x 440 to 640, so each picture pixel covers 100 units. 490 falls on the
        // opaque pixel, with alpha 1 against the threshold of 0.5, and 590 on the transparent one.
        Assert.Single(t.Host.Input.RaycastAll(new Vector2(540 - 50, 960)));
        Assert.Empty(t.Host.Input.RaycastAll(new Vector2(540 + 50, 960)));
    }

    [Fact]
    public void ALargePictureThatAnswersByAlphaHasItsAlphaReadAheadAndItsPixelsAreNeverDecodedForATap()
    {
        // A random suffix keeps runs at the same time from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "veruvere-alpha-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "Pics"));
        try
        {
            // 400 x 400, its left half opaque: big enough to be read ahead.
            var pic = new Picture(400, 400);
            for (var y = 0; y < 400; y++)
            for (var x = 0; x < 200; x++)
                pic.SetPixel(x, y, Rgba.White);
            File.WriteAllBytes(Path.Combine(root, "Pics", "half.png"), PngCodec.Encode(pic));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its assets folder.
            using var t = new TestHost(options: new HostOptions { AssetsRoot = root });
            var canvas = t.Canvas();
            var img = TestHost.Box(canvas, "Img", Vector2.Zero, new Vector2(400, 400)).GetComponent<ImageView>()!;
            img.AlphaHitTestMinimumThreshold = 0.5f;
            img.Sprite = Engine.Resources.Load<SpriteAsset>("Pics/half");
            t.Driver.Frames(3);
            // The box spans x 340 to 740 at one unit per pixel: 440 reads column 100, in the
            // opaque half, and 640 reads column 300, in the half left unset.
            Assert.Single(t.Host.Input.RaycastAll(new Vector2(540 - 100, 960)));
            Assert.Empty(t.Host.Input.RaycastAll(new Vector2(540 + 100, 960)));
            // Must come before the Pixels access below, which loads the whole picture and would
            // make this check meaningless.
            Assert.False(img.Sprite!.PixelsLoaded, "the tap read the alpha alone");
            // Whole pixels asked for later (a saved picture) take the alpha's place and answer the same.
            Assert.Equal(400, img.Sprite.Pixels.Width);
            Assert.Single(t.Host.Input.RaycastAll(new Vector2(540 - 100, 960)));
            Assert.Empty(t.Host.Input.RaycastAll(new Vector2(540 + 100, 960)));
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide the failure that led
            // here.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void PressGoesUpToTheFirstHandlerAndClickNeedsTheReleaseOverIt()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var button = TestHost.Box(canvas, "Button", Vector2.Zero, new Vector2(200, 200));
        var probe = button.AddComponent<Probe>();
        TestHost.Box(button, "Icon", Vector2.Zero, new Vector2(50, 50));
        t.Driver.Frames();

        // Icon lies on top of the button but has no handler, so the events have to climb to the
        // Probe on its parent.
        t.Driver.Tap("Icon");
        Assert.Equal(new[] { "press", "release", "click" }, probe.Events);

        probe.Events.Clear();
        t.Driver.Press(button);
        t.Driver.Move(400, 0); // no drag handler anywhere: no drag, the release is away from the button
        t.Driver.Release();
        // The release still goes to the node that was pressed, though the pointer is now 400 to
        // the right, past the button's edge at 100 from its centre. The click is left out.
        Assert.Equal(new[] { "press", "release" }, probe.Events);

        // A disabled script must get no events even though its node is still drawn and hit.
        probe.Enabled = false;
        probe.Events.Clear();
        t.Driver.Tap("Button");
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void ADragStartingOnAnotherNodeReleasesThePressedNodeAtOnce()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var list = TestHost.Box(canvas, "List", Vector2.Zero, new Vector2(600, 600));
        var dragger = list.AddComponent<Dragger>();
        var item = TestHost.Box(list, "Item", Vector2.Zero, new Vector2(200, 200));
        var probe = item.AddComponent<Probe>();
        t.Driver.Frames();

        t.Driver.Press(item);
        // Nine units of travel are still a press; the next two bring the total to 11 and start the
        // drag. The threshold therefore lies between them, and changing it beyond that range
        // breaks this test.
        t.Driver.Move(0, 9);
        Assert.Equal(new[] { "press" }, probe.Events);
        Assert.Empty(dragger.Events);
        t.Driver.Move(0, 2);
        Assert.Equal(new[] { "press", "release" }, probe.Events);
        // The move that crosses the threshold delivers both the begin and the first drag.
        Assert.Equal(new[] { "begin", "drag" }, dragger.Events);
        // Brings the pointer back to where the press began, so the release happens over the item.
        // Even so, the item must get neither a click nor a second release, since the drag already
        // ended its press.
        t.Driver.Move(0, -11);
        t.Driver.Release();
        Assert.Equal(new[] { "press", "release" }, probe.Events);
        Assert.Equal("end", dragger.Events[^1]);
    }

    [Fact]
    public void ADragOnThePressedNodeKeepsItsReleaseForTheEnd()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var knob = TestHost.Box(canvas, "Knob", Vector2.Zero, new Vector2(100, 100));
        var both = knob.AddComponent<Both>();
        t.Driver.Frames();
        t.Driver.Drag(knob, 50, 0);
        Assert.Equal("press", both.Events[0]);
        // Here the dragged node is also the pressed one, so its release waits until the pointer is
        // let go, after the drag events.
        Assert.Equal("release", both.Events[^1]);
        Assert.Contains("drag", both.Events);
        // Counts the entries equal to "release": an early release at the start of the drag would
        // make it two.
        Assert.Single(both.Events, "release");
    }
}
