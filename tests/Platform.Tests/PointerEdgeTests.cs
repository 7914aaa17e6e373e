using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>The device pointer as a window backend reports it: held state, edges within a frame, focus.</summary>
public class PointerEdgeTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Away = new(20, 20);

    private sealed class Probe : SceneScript, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler,
        IPointerBeginDragHandler, IPointerDragHandler, IPointerEndDragHandler
    {
        public bool TrackDrags;
        public void OnPointerBeginDrag(PointerEvent e) { if (TrackDrags) Events.Add("begin"); }
        public void OnPointerDrag(PointerEvent e) { if (TrackDrags && Events[^1] != "drag") Events.Add("drag"); }
        public void OnPointerEndDrag(PointerEvent e) { if (TrackDrags) Events.Add("end"); }
        public readonly List<string> Events = new();
        public readonly List<Vector2> Releases = new();
        public void OnPointerPress(PointerEvent e) => Events.Add("press");
        public void OnPointerRelease(PointerEvent e) { Events.Add("release"); Releases.Add(e.Position); }
        public void OnPointerClick(PointerEvent e) => Events.Add("click" + e.ClickCount);
    }

    private sealed class Fixture : IDisposable
    {
        public readonly FeedBackend Backend = new();
        public readonly GameHost Host;
        public readonly Probe Probe;

        public Fixture()
        {
            Host = new GameHost(Backend, new HostOptions { LogToConsole = false, Seed = 1 });
            var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
            var box = new SceneNode("Button", canvas);
            box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            box.AddComponent<ImageView>();
            Probe = box.AddComponent<Probe>();
            Host.RunFrame(1 / 60f);
        }

        /// <summary>Runs one frame per step; a step is "d"/"u" (held or not), "P"/"R" (edges), "!" (focus lost), "@" (away from the button), ">" (moved 60 px right).</summary>
        public void Run(string steps)
        {
            foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Backend.Feed(f =>
                {
                    f.PointerPosition = step.Contains('@') ? Away : step.Contains('>') ? Centre + new Vector2(60, 0) : Centre;
                    f.PointerDown = step.Contains('d');
                    f.PointerPressed = step.Contains('P');
                    f.PointerReleased = step.Contains('R');
                    f.Focused = !step.Contains('!');
                });
                Host.RunFrame(1 / 60f);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // a tap inside one frame: both edges, nothing held at the end
    [InlineData("uPR", "press release click1")]
    [InlineData("uPR u", "press release click1")]
    // the same with edges reported across frames, and a backend that reports only the held state
    [InlineData("dP uR", "press release click1")]
    [InlineData("d u", "press release click1")]
    // a held button let go and pressed again within a frame, then let go: a double click
    [InlineData("dP dRP uR", "press release click1 press release click2")]
    // two quick taps in consecutive frames
    [InlineData("uPR uPR", "press release click1 press release click2")]
    // a new press while one is held: the first release was missed, so it ends without a click
    [InlineData("dP dP uR", "press release press release click1")]
    // the window loses the input mid-press: released, no click, and the still-held button starts nothing
    [InlineData("dP d! d d uR", "press release")]
    [InlineData("dP d! d u dP uR", "press release press release click1")]
    // a fresh press after focus returns is taken even if the device never reported the button up
    [InlineData("dP d! dP uR", "press release press release click1")]
    // unfocused frames take no press at all
    [InlineData("dP! uR!", "")]
    public void DevicePointerIsRoutedInOrder(string steps, string expected)
    {
        using var f = new Fixture();
        f.Run(steps);
        Assert.Equal(expected, string.Join(' ', f.Probe.Events));
        Assert.Null(f.Host.Input.PressedNode);
    }

    [Theory]
    // a drag cut by the window losing the input ends; once the input is back, presses and drags work as before
    [InlineData("dP d> d>! u dP d> d> uR>", "press begin drag release end press begin drag release click1 end")]
    // the move in the frame the input is lost starts no drag; the next tap and drag are taken as ever
    [InlineData("dP d>! u! u uPR u u u u u u u u u u u u u u u u u u u u u u u u u u u u u u u u dP d> uR>", "press release press release click1 press begin drag release click1 end")]
    public void AfterTheWindowLosesTheInputPressesAndDragsWorkAsBefore(string steps, string expected)
    {
        using var f = new Fixture();
        f.Probe.TrackDrags = true;
        f.Run(steps);
        Assert.Equal(expected, string.Join(' ', f.Probe.Events));
        Assert.False(f.Host.Input.IsDragging);
    }

    [Fact]
    public void AReleaseThatCannotComeHappensWhereThePointerWasLastSeen()
    {
        using var f = new Fixture();
        f.Run("dP d!@");
        Assert.Equal(new[] { Centre }, f.Probe.Releases);
        Assert.True(f.Host.Input.Pointer.ReleasedThisFrame);
        Assert.False(f.Host.Input.Pointer.IsDown);
    }

    [Fact]
    public void ATapInsideOneFrameShowsBothEdgesInThePointerState()
    {
        using var f = new Fixture();
        f.Run("uPR");
        var p = f.Host.Input.Pointer;
        Assert.True(p.PressedThisFrame && p.ReleasedThisFrame);
        Assert.False(p.IsDown);
    }

    [Fact]
    public void ATapThatEndsOffTheButtonReleasesWithoutAClick()
    {
        using var f = new Fixture();
        f.Run("dP uR@");
        Assert.Equal("press release", string.Join(' ', f.Probe.Events));
    }
}
