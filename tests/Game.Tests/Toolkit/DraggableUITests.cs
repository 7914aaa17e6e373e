/*
 * Drives DraggableUI nodes with scripted pointer input and checks where they end up, how they are
 * ordered among siblings and which events they raise. The usual path is to build a Fixture, place
 * a node through Draggable, run a frame, then press, move and release, and compare positions. The
 * camera test builds its own canvas instead, because there pointer pixels must be turned into
 * world units. DraggableUI.Current and DraggableUI.disableDrag are static, so they belong to no
 * single node; the tests that read or set them end with Current null and the flag off.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class DraggableUITests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ToolkitHost T = new(withAssets: false);
        public readonly SceneNode Canvas;

        public Fixture() => Canvas = T.Canvas();

        /// <summary>A draggable 100 × 100 node whose centre sits at the given screen point.</summary>
        public DraggableUI Draggable(string name, Vector2 screen, Action<DraggableUI>? setUp = null)
        {
            // Box takes a position measured from the canvas centre, so half of the 1080 × 1920
            // screen is subtracted: screen (120, 90) becomes (-420, -870).
            var node = ToolkitHost.Box(Canvas, name, screen - new Vector2(540, 960), new Vector2(100, 100));
            var drag = node.AddComponent<DraggableUI>();
            // Called once Box has placed the node and before setUp, so the default position
            // belongs to the spot asked for.
            drag.UpdateDefaultPosition();
            setUp?.Invoke(drag);
            return drag;
        }

        public void PressAt(Vector2 screen) => T.Driver.PressAt(screen);
        public void MoveTo(Vector2 screen)
        {
            // Driver.Move takes a distance, not a target, so the current scripted position is
            // subtracted: going from (100, 100) to (200, 150) moves by (100, 50).
            var d = screen - T.Host.Input.ScriptedPosition;
            T.Driver.Move(d.X, d.Y);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void TheGrabbedPointStaysUnderThePointer()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(120, 90));
        f.T.Driver.Frames();
        VectorAssert.Near(new Vector3(120, 90, 0), drag.Node.Position);

        f.PressAt(new Vector2(100, 100));
        // The offset is node centre minus pointer: (120 - 100, 90 - 100) = (20, -10). Adding it to
        // the later pointer position (200, 150) gives the expected (220, 140), so the node does
        // not jump to centre itself on the pointer.
        VectorAssert.Near(new Vector3(20, -10, 0), drag.offset);
        f.MoveTo(new Vector2(200, 150));
        VectorAssert.Near(new Vector3(220, 140, 0), drag.Node.Position);
    }

    /// <summary>
    /// The press hits the centre, so the offset is zero and the pointer then travels (100, 100). A
    /// locked axis keeps its start value: with lockX alone, x stays 120 while y goes from 90 to
    /// 190.
    /// </summary>
    [Theory]
    [InlineData(true, false, 120, 190)]
    [InlineData(false, true, 220, 90)]
    [InlineData(true, true, 120, 90)]
    public void LockedAxesStayWhereTheyAre(bool lockX, bool lockY, float x, float y)
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(120, 90), d => { d.lockX = lockX; d.lockY = lockY; });
        f.T.Driver.Frames();
        f.PressAt(new Vector2(120, 90));
        f.MoveTo(new Vector2(220, 190));
        VectorAssert.Near(new Vector3(x, y, 0), drag.Node.Position);
    }

    [Fact]
    public void LockMovementsKeepsTheNodeStill()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(120, 90));
        drag.LockMovements();
        Assert.True(drag.lockX && drag.lockY);
        f.T.Driver.Frames();
        f.PressAt(new Vector2(120, 90));
        f.MoveTo(new Vector2(400, 400));
        VectorAssert.Near(new Vector3(120, 90, 0), drag.Node.Position);
    }

    /// <summary>
    /// Bounds are in local units around the canvas centre, which is where the node starts. Each
    /// axis is clamped alone: a drag of (150, 40) gives (100, 40), as only x passes its limit, and
    /// (-150, -400) gives (-100, -300).
    /// </summary>
    [Fact]
    public void BoundsClampTheLocalPositionEveryFrame()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(540, 960), d =>
        {
            d.useBounds = true;
            d.boundLeft = -100;
            d.boundRight = 100;
            d.boundBottom = -300;
            d.boundTop = 300;
        });
        f.T.Driver.Frames();
        f.PressAt(new Vector2(540, 960));
        f.MoveTo(new Vector2(540 + 150, 960 + 40));
        VectorAssert.Near(new Vector3(100, 40, 0), drag.Node.LocalPosition);
        f.MoveTo(new Vector2(540 - 150, 960 - 400));
        VectorAssert.Near(new Vector3(-100, -300, 0), drag.Node.LocalPosition);

        drag.Enabled = false; // a disabled draggable does not clamp
        // 500 lies far beyond boundRight, so a clamp in the next frame would pull it back to 100
        // and show up here.
        drag.Node.LocalPosition = new Vector3(500, 0, 0);
        f.T.Driver.Frames();
        Assert.Equal(500, drag.Node.LocalPosition.X);
    }

    [Fact]
    public void APressedNodeIsDrawnOnTopAndTheLastPressedIsCurrent()
    {
        using var f = new Fixture();
        var a = f.Draggable("A", new Vector2(200, 200));
        var b = f.Draggable("B", new Vector2(600, 200), d => d.lockSiblingIndex = true);
        // A third sibling makes the order visible: A starts at 0, B at 1 and this box at 2, so a
        // pressed A must move to 2 to be drawn last.
        ToolkitHost.Box(f.Canvas, "After", new Vector2(0, 800), new Vector2(10, 10));
        var events = new List<string>();
        a.onDrag += () => events.Add("onDrag");
        a.OnStartDrag += () => events.Add("start");
        a.onDrop += () => events.Add("onDrop");
        a.OnEndDrag += () => events.Add("end");
        f.T.Driver.Frames();

        f.PressAt(new Vector2(200, 200));
        Assert.Same(a.Node, DraggableUI.Current);
        Assert.Equal(2, a.Node.SiblingIndex);
        // The index from before the press is kept apart from the live one, which has just become
        // 2.
        Assert.Equal(0, a.defaultSiblingIndex);
        f.T.Driver.Release();
        Assert.Null(DraggableUI.Current);
        // Press and release without any move still raise the whole sequence, once each and in this
        // order.
        Assert.Equal(new[] { "onDrag", "start", "onDrop", "end" }, events);

        f.PressAt(new Vector2(600, 200));
        Assert.Same(b.Node, DraggableUI.Current);
        // B began at 1 and slid to 0 when A went to the end. The lock keeps it there; without it
        // the press would have moved B to 2.
        Assert.Equal(0, b.Node.SiblingIndex); // locked sibling index
        // Disabling the held component clears Current by itself, with no release from the pointer.
        b.Enabled = false;
        Assert.Null(DraggableUI.Current);
    }

    [Fact]
    public void DisableDragIgnoresThePointerAndKeepsTheCurrentNode()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(300, 300));
        f.T.Driver.Frames();
        f.PressAt(new Vector2(300, 300));
        // Set in the middle of a drag, the flag blocks the move and also the release, which is why
        // Current still holds the node afterwards.
        DraggableUI.disableDrag = true;
        f.MoveTo(new Vector2(400, 400));
        VectorAssert.Near(new Vector3(300, 300, 0), drag.Node.Position);
        f.T.Driver.Release();
        Assert.Same(drag.Node, DraggableUI.Current);

        // The static flag has to be cleared again, and a full press and release is then needed to
        // empty Current.
        DraggableUI.disableDrag = false;
        f.PressAt(new Vector2(300, 300));
        f.T.Driver.Release();
        Assert.Null(DraggableUI.Current);
    }

    [Fact]
    public void UnderACameraCanvasTheNodeFollowsThePointerInWorldUnits()
    {
        using var t = new ToolkitHost(withAssets: false);
        var camNode = new SceneNode("Camera");
        camNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = camNode.AddComponent<SceneCamera>();
        camera.OrthographicSize = 9.6f; // 100 px per unit on a 1920 px screen
        var canvasNode = new SceneNode("Canvas");
        canvasNode.AddComponent<UiRect>();
        var canvas = canvasNode.AddComponent<UiCanvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.Camera = camera;
        // The camera sits at z = -10, so a plane distance of 10 puts the canvas plane at z = 0,
        // the z expected of the dragged node.
        canvas.PlaneDistance = 10;
        var node = ToolkitHost.Box(canvasNode, "Tie", new Vector2(0, 0), new Vector2(100, 100));
        var drag = node.AddComponent<DraggableUI>();
        t.Driver.Frames();
        Assert.False(drag.IsOverlayMode);
        Assert.Equal(10, drag.planeDistance);
        VectorAssert.Near(new Vector2(540, 960), t.Driver.CenterOf(node));

        t.Driver.PressAt(new Vector2(560, 960)); // 0.2 units right of the centre
        VectorAssert.Near(new Vector3(-0.2f, 0, 10), drag.offset);
        t.Driver.Move(100, 50);
        // The pointer ends at pixel (660, 1010), which is (1.2, 0.5) units from the centre; the
        // offset of -0.2 brings x to 1.0.
        VectorAssert.Near(new Vector3(1.0f, 0.5f, 0), drag.Node.Position);
        VectorAssert.Near(new Vector2(640, 1010), t.Driver.CenterOf(node), 0.05f);
    }

    [Fact]
    public void AttachBoxColliderTakesTheRectangleSize()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(300, 300));
        // Resized after creation, so the collider must read the rectangle at the time of the call
        // and not the initial 100 × 100.
        drag.Node.Rect!.SizeDelta = new Vector2(80, 40);
        drag.AttachBoxCollider();
        Assert.Equal(new Vector2(80, 40), drag.Node.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void ReturningAnInactiveNodeIsImmediate()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(300, 300));
        f.T.Driver.Frames();
        var steps = new List<string>();
        drag.OnReturnedToDefaultPosition += () => steps.Add("returned");
        drag.Node.LocalPosition = new Vector3(10, 10, 0);
        drag.Node.SetActive(false);
        // No frame runs after this call, so both steps and the final position must be there when
        // it returns. The passed action runs before the event.
        drag.BackToDefaultPosition(() => steps.Add("complete"));
        Assert.Equal(new[] { "complete", "returned" }, steps);
        VectorAssert.Near(drag.defaultPosition, drag.Node.LocalPosition);
        drag.BackToDefaultPosition();
        Assert.Equal(new[] { "complete", "returned", "complete", "returned" }, steps); // the action stays stored
    }

    [Fact]
    public void BackOnDropGlidesHomeInHalfASecondAndRestoresTheSiblingIndex()
    {
        using var f = new Fixture();
        var drag = f.Draggable("Tie", new Vector2(300, 300), d => d.backOnDrop = true);
        ToolkitHost.Box(f.Canvas, "After", new Vector2(0, 800), new Vector2(10, 10));
        var returned = 0;
        drag.OnReturnedToDefaultPosition += () => returned++;
        f.T.Driver.Frames();
        var home = drag.defaultPosition;

        f.PressAt(new Vector2(300, 300));
        f.MoveTo(new Vector2(500, 300));
        // The press lifted the node above the extra box, from index 0 to 1; the end of the test
        // expects 0 again.
        Assert.Equal(1, drag.Node.SiblingIndex);
        f.T.Driver.Release();
        f.T.Driver.Seconds(0.25f);
        // The drop is 200 units right of home. Halfway through the glide the node must have left
        // that spot without having arrived, hence the open range between the two ends.
        Assert.InRange(drag.Node.LocalPosition.X, home.X + 1, home.X + 199);
        Assert.Equal(0, returned);
        // 0.25 + 0.3 = 0.55 seconds, just past the half second, so the glide is over and its event
        // has fired once.
        f.T.Driver.Seconds(0.3f);
        VectorAssert.Near(home, drag.Node.LocalPosition);
        Assert.Equal(1, returned);
        Assert.Equal(0, drag.Node.SiblingIndex);
    }
}
