/*
 * Checks GameButton through scripted taps, presses and drags: when a click is reported, in what
 * order listeners hear it, and how scale, alpha and selection react. Fixture builds a host without
 * assets and a canvas, and its Button method records each clicked id in Clicks, which the tests
 * then compare. Tests that need sounds or a dialog create a ToolkitHost with assets instead. A
 * frame is run after set-up and before pointer input, so that the button has started. DragSink
 * stands behind a button to show which drags reach its parent.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class GameButtonTests
{
    /// <summary>Takes every pointer drag: a stand-in for the scroll view a button may sit in.</summary>
    private sealed class DragSink : SceneScript, IPointerDragHandler
    {
        public int Drags;
        public void OnPointerDrag(PointerEvent e) => Drags++;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly ToolkitHost T = new(withAssets: false);
        public readonly SceneNode Canvas;
        public readonly List<string> Clicks = new();

        public Fixture() => Canvas = T.Canvas();

        /// <summary>
        /// setUp runs after the authoring defaults, so a test can override them. Clicks.Add is
        /// subscribed last, after any listener that setUp adds. Buttons are placed at the centre of
        /// the parent, so two of them overlap until a test moves one.
        /// </summary>
        public GameButton Button(string name = "Play", SceneNode? parent = null, Action<GameButton>? setUp = null)
        {
            var node = ToolkitHost.Box(parent ?? Canvas, name, Vector2.Zero, new Vector2(200, 100));
            var button = node.AddComponent<GameButton>();
            button.ApplyAuthoringDefaults();
            setUp?.Invoke(button);
            button.onClick += Clicks.Add;
            return button;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ClicksOnceWithItsIdPerReleaseEvenOutsideTheButton()
    {
        using var f = new Fixture();
        var button = f.Button("Play");
        int presses = 0, releases = 0;
        button.onPress = () => presses++;
        button.onRelease = () => releases++;
        f.T.Driver.Frames();

        f.T.Driver.Tap("Play");
        Assert.Equal(new[] { "Play" }, f.Clicks);

        // A press shrinks the button to 95 % of its resting scale; the release below must bring it
        // back to exactly one.
        f.T.Driver.Press(button.Node);
        Assert.Equal(0.95f, button.Node.LocalScale.X, 4);
        // The button is 200 × 100, so from its centre a move of (400, 300) ends well outside. The
        // release still counts as a click, because it goes to the button that was pressed.
        f.T.Driver.Move(400, 300);
        f.T.Driver.Release();
        Assert.Equal(new[] { "Play", "Play" }, f.Clicks);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        // The tap and the press with drag each give one press and one release.
        Assert.Equal((2, 2), (presses, releases));
    }

    [Fact]
    public void TheLastSceneListenerHearsEveryClickBeforeTheButtonsOwnListeners()
    {
        using var f = new Fixture();
        var heard = new List<string>();
        f.Button("A");
        var b = f.Button("B");
        // Both buttons start at the centre and are 100 high; moving B up by 300 keeps them from
        // covering each other, so each tap hits the button it names.
        b.Node.Rect!.AnchoredPosition = new Vector2(0, 300);
        b.onClick += id => heard.Add("own:" + id);
        GameButton.SetSceneListener(id => heard.Add("first:" + id));
        // The second call replaces the first listener, so "first:" is not heard. The scene
        // listener also precedes B's own listener, although that one was subscribed earlier: order
        // of subscription plays no part between the two.
        GameButton.SetSceneListener(id => heard.Add("scene:" + id));
        f.T.Driver.Frames();

        f.T.Driver.Tap("B");
        f.T.Driver.Tap("A");
        Assert.Equal(new[] { "scene:B", "own:B", "scene:A" }, heard);
    }

    [Fact]
    public void ANonInteractableButtonIsDimmedAndIgnoresThePointer()
    {
        using var f = new Fixture();
        var button = f.Button("Play", setUp: b => b.interactable = false);
        var icon = ToolkitHost.Box(button.Node, "Icon", Vector2.Zero, new Vector2(50, 50)).GetComponent<ImageView>()!;
        var hidden = ToolkitHost.Box(button.Node, "Hidden", Vector2.Zero, new Vector2(50, 50));
        // An alpha that is neither the dimmed 0.5 nor the full 1, so any write to this inactive
        // image would be noticed.
        hidden.GetComponent<ImageView>()!.Color = new Rgba(1, 0, 0, 0.8f);
        hidden.SetActive(false);
        var presses = 0;
        button.onPress = () => presses++;
        f.T.Driver.Frames();

        // Dimming covers the button's own image and those of its active children.
        Assert.Equal(0.5f, button.Node.GetComponent<ImageView>()!.Color.A);
        Assert.Equal(0.5f, icon.Color.A);
        f.T.Driver.Press(button.Node);
        // A refused press leaves no trace: no shrinking, no onPress, and no click on the release.
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        f.T.Driver.Release();
        Assert.Empty(f.Clicks);
        Assert.Equal(0, presses);

        // Switching back lifts the active images to alpha 1. The hidden one was skipped both when
        // dimming and when restoring, so it keeps its 0.8.
        button.interactable = true;
        f.T.Driver.Frames();
        Assert.Equal(1f, icon.Color.A);
        Assert.Equal(0.8f, hidden.GetComponent<ImageView>()!.Color.A); // inactive when the alpha changed
        f.T.Driver.Tap("Play");
        Assert.Single(f.Clicks);
    }

    [Fact]
    public void LockedAlphaNeverChanges()
    {
        using var f = new Fixture();
        var button = f.Button("Play", setUp: b => b.lockAlpha = true);
        var image = button.Node.GetComponent<ImageView>()!;
        // 0.3 differs from both the dimmed 0.5 and the full 1, so the checks catch a write in
        // either state.
        image.Color = new Rgba(1, 1, 1, 0.3f);
        f.T.Driver.Frames();
        Assert.Equal(0.3f, image.Color.A);
        button.interactable = false;
        f.T.Driver.Frames();
        Assert.Equal(0.3f, image.Color.A);
    }

    [Fact]
    public void AButtonThatPoppedInFromZeroPressesToItsRealScale()
    {
        using var f = new Fixture();
        var button = f.Button("Play");
        button.Node.LocalScale = Vector3.Zero;
        f.T.Driver.Frames(); // first frame at scale zero
        // The scale stored at the first frame is zero. Shrinking from that value would make the
        // button vanish when pressed.
        Assert.Equal(Vector3.Zero, button.defaultScale);

        button.Node.LocalScale = new Vector3(2, 2, 1); // zoomed in by its dialog
        f.T.Driver.Press(button.Node);
        // The press must start from the scale the button has now: 2 × 0.95 = 1.9 and, for z, 1 ×
        // 0.95 = 0.95. The release then returns to (2, 2, 1) and not to the zero seen at first.
        VectorAssert.Near(new Vector3(1.9f, 1.9f, 0.95f), button.Node.LocalScale);
        f.T.Driver.Release();
        VectorAssert.Near(new Vector3(2, 2, 1), button.Node.LocalScale);
    }

    [Fact]
    public void WritingRaycastTargetReachesOnlyActiveImages()
    {
        using var f = new Fixture();
        var button = f.Button("Play");
        var child = ToolkitHost.Box(button.Node, "Icon", Vector2.Zero, new Vector2(50, 50)).GetComponent<ImageView>()!;
        var hidden = ToolkitHost.Box(button.Node, "Hidden", Vector2.Zero, new Vector2(50, 50));
        hidden.SetActive(false);
        // The write goes to the button's own image and its active child; the hidden child keeps
        // its true, so activating it later brings back an image that takes the pointer.
        button.RaycastTarget = false;
        Assert.False(button.RaycastTarget);
        Assert.False(button.Node.GetComponent<ImageView>()!.RaycastTarget);
        Assert.False(child.RaycastTarget);
        Assert.True(hidden.GetComponent<ImageView>()!.RaycastTarget);
    }

    [Fact]
    public void AGroupKeepsOnlyTheLastClickedButtonSelected()
    {
        using var f = new Fixture();
        var plain = SpriteAsset.FromPicture("plain", new Picture(2, 2));
        var marked = SpriteAsset.FromPicture("marked", new Picture(2, 2));
        var group = f.Canvas.AddComponent<SelectableGroup>();
        group.defaultSprite = plain;
        group.selectedSprite = marked;
        var a = f.Button("A", setUp: b => b.selectableGroup = group);
        var b = f.Button("B", setUp: x => x.selectableGroup = group);
        b.Node.Rect!.AnchoredPosition = new Vector2(0, 300);
        // Assigned before the first frame, so the group gives A the selected sprite at start
        // without any click.
        group.current = a.Node.GetComponent<ImageView>();
        f.T.Driver.Frames();
        Assert.Same(marked, a.Node.GetComponent<ImageView>()!.Sprite); // marked at start

        f.T.Driver.Tap("A");
        Assert.Same(marked, a.Node.GetComponent<ImageView>()!.Sprite); // reselecting keeps it selected
        f.T.Driver.Tap("B");
        Assert.Same(plain, a.Node.GetComponent<ImageView>()!.Sprite);
        Assert.Same(marked, b.Node.GetComponent<ImageView>()!.Sprite);

        // The mode changes while B is selected. The next click therefore writes colours: B loses
        // the selection and gets defaultColor, A gets selectedColor.
        group.mode = SelectableGroupMode.TintColor;
        group.selectedColor = new Rgba(1, 0, 0, 1);
        group.defaultColor = new Rgba(0, 0, 1, 1);
        f.T.Driver.Tap("A");
        Assert.Equal(group.defaultColor, b.Node.GetComponent<ImageView>()!.Color);
        Assert.Equal(group.selectedColor, a.Node.GetComponent<ImageView>()!.Color);
    }

    /// <summary>
    /// An ignored axis cancels the click once the pointer has gone too far along it. With ignoreY
    /// alone, 20 units up still click and 30 down do not, while 60 sideways have no effect. With
    /// both set, (12, 12) clicks, but 40 on either axis cancels.
    /// </summary>
    [Theory]
    // ignoreY, ignoreX, dx, dy, clicks: measured from the press, one click per tap at most.
    [InlineData(true, false, 0, 0, 1)]
    [InlineData(true, false, 0, 20, 1)]
    [InlineData(true, false, 0, -30, 0)]
    [InlineData(true, false, 60, 0, 1)]
    [InlineData(false, true, 30, 0, 0)]
    [InlineData(false, true, 0, 60, 1)]
    [InlineData(true, true, 12, 12, 1)]
    [InlineData(true, true, 12, 40, 0)]
    [InlineData(true, true, 40, 0, 0)]
    public void TheDeferredDragTestMeasuresFromThePress(bool ignoreY, bool ignoreX, float dx, float dy, int clicks)
    {
        using var f = new Fixture();
        var list = new SceneNode("List", f.Canvas);
        // The list fills the canvas and is the button's parent, so drags that start on the button
        // can reach its sink.
        list.AddComponent<UiRect>().Stretch();
        var sink = list.AddComponent<DragSink>();
        var button = f.Button("Item", list, b => { b.ignoreYDrag = ignoreY; b.ignoreXDrag = ignoreX; });
        f.T.Driver.Frames();

        f.T.Driver.Press(button.Node);
        // The row without movement sends no move at all, which makes it a plain tap.
        if (dx != 0 || dy != 0) f.T.Driver.Move(dx, dy);
        Assert.Empty(f.Clicks);
        f.T.Driver.Release();
        Assert.Equal(clicks, f.Clicks.Count);
        // The wait for the release must end in each row, also where the click was cancelled;
        // otherwise a later release could still be taken for this press.
        Assert.False(button.listenToMouseUp);
        // The parent receives drags once the larger of the two distances reaches 10. Click and
        // scroll are decided separately: at (12, 12) the sink gets a drag and the button still
        // clicks.
        Assert.Equal(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) >= 10, sink.Drags > 0);
    }

    [Fact]
    public void CreatedButtonsCarryRectImageAndButtonAndNoIdYet()
    {
        using var f = new Fixture();
        var button = GameButton.CreateGameButton("Made", f.Canvas);
        var node = button.Node;
        Assert.Same(f.Canvas, node.Parent);
        // The comparison covers order as well as types: rectangle first, then image, then button.
        Assert.Equal(new[] { typeof(UiRect), typeof(ImageView), typeof(GameButton) }, node.GetComponents<Component>().Select(c => c.GetType()));
        Assert.Equal("", button.ID);
        Assert.Null(button.scaleTarget);
        Assert.False(button.ScaleOnDown);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Fact]
    public void AWobblePausesWhilePressedAndRestartsFromTheRestingScale()
    {
        using var f = new Fixture();
        var button = f.Button("Play", setUp: b => b.wobbleAnimation = true);
        f.T.Driver.Frames();
        f.T.Driver.Seconds(0.5f);
        var swell = button.Node.LocalScale.X;
        // Half a second into the swell the scale lies between the resting 1 and the peak of 1.05,
        // with both ends excluded.
        Assert.InRange(swell, 1.01f, 1.049f);

        f.T.Driver.Press(button.Node);
        Assert.Null(button.wobbleTween);
        // 0.95 is measured from the resting scale of 1. Taking the swollen scale as the base would
        // give a larger value and let the button grow with each press.
        VectorAssert.Near(new Vector3(0.95f), button.Node.LocalScale);
        f.T.Driver.Seconds(0.3f);
        VectorAssert.Near(new Vector3(0.95f), button.Node.LocalScale); // the wobble stays stopped while pressed

        f.T.Driver.Release();
        Assert.NotNull(button.wobbleTween);
        f.T.Driver.Seconds(1f);
        // The restarted swell takes one second to reach 1.05 and another to return to 1, so these
        // two waits land on the peak and on the rest.
        Assert.InRange(button.Node.LocalScale.X, 1.045f, 1.0501f); // swells from the resting scale
        f.T.Driver.Seconds(1f);
        Assert.InRange(button.Node.LocalScale.X, 0.9999f, 1.005f); // and shrinks back
    }

    [Fact]
    public void AClickPlaysTheClickSound()
    {
        // This host is created with assets, as the test checks the name of the clip that was
        // loaded.
        using var t = new ToolkitHost();
        var node = ToolkitHost.Box(t.Canvas(), "Play", Vector2.Zero, new Vector2(200, 100));
        node.AddComponent<GameButton>().ApplyAuthoringDefaults();
        t.Driver.Frames();
        t.Driver.Tap("Play");
        var sounds = ZuvSound.Host!.SfxSources;
        Assert.Single(sounds);
        Assert.Equal("btn_click", sounds[0].Clip?.Name);
        Assert.False(sounds[0].Loop);
        Assert.True(sounds[0].IsPlaying);
    }

    [Fact]
    public void SteadyFramesOfButtonsAndAnOpenMessageBoxAllocateNothing()
    {
        using var t = new ToolkitHost();
        Veruvere.Scenes.Blueprints.RegisterAll(t.Host.Resources);
        var canvas = t.Canvas();
        for (var i = 0; i < 40; i++)
        {
            var node = ToolkitHost.Box(canvas, "B" + i, new Vector2(i * 20 - 400, 0), new Vector2(50, 50));
            node.AddComponent<GameButton>().ApplyAuthoringDefaults();
            ToolkitHost.Box(node, "Icon", Vector2.Zero, new Vector2(20, 20));
        }
        t.Driver.Frames();
        DialogBox.ShowDialog("Hello", "OK", "Cancel", null, null);
        // The frame above and this second let start-up work and the opening of the dialog finish,
        // so their allocations fall outside the measured windows.
        t.Driver.Seconds(1f);

        // A real per-frame allocation shows in every window; a one-off of the runtime under load does not.
        Assert.Equal(0, Allocations.Least(() => t.Driver.Frames(120)));
    }

    [Theory]
    [InlineData(true, -50, 0)]
    [InlineData(true, 50, 1)]
    [InlineData(false, -50, 1)]
    public void PressesOnTransparentPixelsCanPassThrough(bool ignoreTransparentArea, float x, int clicks)
    {
        using var f = new Fixture();
        // Two pixels, the left one transparent and the right one opaque, are spread over a 200
        // wide button. A tap at x = -50 therefore lands on the transparent half and one at x = 50
        // on the opaque half.
        var picture = new Picture(2, 1);
        picture.SetPixel(0, 0, new Rgba(1, 1, 1, 0));
        picture.SetPixel(1, 0, new Rgba(1, 1, 1, 1));
        var button = f.Button("Play", setUp: b => b.ignoreTransparentArea = ignoreTransparentArea);
        button.Node.GetComponent<ImageView>()!.Sprite = SpriteAsset.FromPicture("half", picture);
        f.T.Driver.Frames();
        f.T.Driver.TapAt(ToolkitHost.Screen(x, 0));
        Assert.Equal(clicks, f.Clicks.Count);
    }

    [Fact]
    public void ButtonsInAScrollViewClickOnTapsButNotOnScrolls()
    {
        using var f = new Fixture();
        var scroll = ScrollView.Create(f.Canvas);
        scroll.Node.Rect!.SizeDelta = new Vector2(300, 600);
        var content = scroll.Content!;
        // Content of 1500 in a view of 600 leaves room to scroll; with less content than view the
        // drag below could not move the list.
        content.SizeDelta = new Vector2(0, 1500);
        content.Node.AddComponent<VerticalLayout>().Spacing = 20;
        // With ignoreYDrag a vertical drag cancels the click, which lets the finger scroll the
        // list without triggering the item it started on.
        var item = f.Button("Item", content.Node, b => b.ignoreYDrag = true);
        for (var i = 0; i < 9; i++) f.Button("Other" + i, content.Node, b => b.ignoreYDrag = true);
        f.T.Driver.Frames(2);

        f.T.Driver.Tap(item.Node);
        Assert.Equal(new[] { "Item" }, f.Clicks);

        var before = content.AnchoredPosition.Y;
        f.T.Driver.Press(item.Node);
        f.T.Driver.Move(0, 120);
        f.T.Driver.Release();
        // Asks for more than 50 of the 120 units dragged, so the test does not depend on the exact
        // distance scrolled.
        Assert.True(content.AnchoredPosition.Y > before + 50); // the list scrolled
        Assert.Single(f.Clicks); // and the button under the finger did not click
    }

    [Fact]
    public void AFadeGroupThatForbidsInteractionSilencesItsButtons()
    {
        using var f = new Fixture();
        var group = f.Canvas.AddComponent<FadeGroup>();
        // The group sits on the canvas above the button, whose own interactable flag stays
        // untouched.
        group.Interactable = false;
        f.Button("Play");
        f.T.Driver.Frames();
        f.T.Driver.Tap("Play");
        Assert.Empty(f.Clicks);
        group.Interactable = true;
        f.T.Driver.Tap("Play");
        // One click in total: the tap made while the group was closed is dropped and not delivered
        // later.
        Assert.Single(f.Clicks);
    }
}
