/*
 * Tests two dialogs: DialogPanel, an animated panel attached to a scene node, and DialogBox, the
 * shared message box shown through static calls. Each test class has a fixture that owns a
 * ToolkitHost and disposes it; the first builds a panel by hand without assets, the second
 * registers the blueprints. A typical test shows the dialog, runs time past the animation, hides
 * it or taps a button, and checks what the callbacks recorded. DialogPanel closes only when its
 * hide animation has finished, whereas DialogBox closes at once.
 */
using System.Numerics;
using Veruvere.Scenes;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class DialogPanelTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ToolkitHost T = new(withAssets: false);
        public readonly DialogPanel Dialog;
        public readonly SceneNode Body;
        public readonly List<SceneNode> Buttons = new();

        public Fixture(DialogAnimationType type = DialogAnimationType.ZOOM, int buttons = 3)
        {
            var canvas = T.Canvas();
            var node = new SceneNode("Dialog", canvas);
            node.AddComponent<UiRect>().Stretch();
            node.AddComponent<ImageView>().Color = new Rgba(0, 0, 0, 0.5f);
            Body = ToolkitHost.Box(node, "Body", Vector2.Zero, new Vector2(600, 400));
            // Three buttons land at x = -200, 0 and 200.
            for (var i = 0; i < buttons; i++)
                Buttons.Add(ToolkitHost.Box(Body, "Button" + i, new Vector2(-200 + 200 * i, -100), new Vector2(150, 80)));
            // The type and the buttons are set before the first frame runs, so the panel already
            // has them when it starts up and hides itself.
            Dialog = node.AddComponent<DialogPanel>();
            Dialog.animationType = type;
            Dialog.buttons = Buttons;
            T.Driver.Frames();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ADialogStartsHiddenWithItsBodyAsContainer()
    {
        using var f = new Fixture();
        // The fixture never assigns a container, so the panel must have found Body itself.
        Assert.Same(f.Body, f.Dialog.container);
        Assert.False(f.Dialog.IsVisible);
        Assert.False(f.Body.ActiveSelf);
        Assert.All(f.Buttons, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void ZoomGrowsTheBodyThenPopsTheButtonsOneAfterAnother()
    {
        using var f = new Fixture();
        f.Dialog.Show();
        Assert.True(f.Dialog.IsVisible);
        Assert.True(f.Body.ActiveSelf);
        // No time has passed since Show, so the body is active but still at scale 0.
        Assert.Equal(0, f.Body.LocalScale.X);

        f.T.Driver.Seconds(0.1f);
        Assert.InRange(f.Body.LocalScale.X, 0.5f, 0.999f); // expo-out: most of the way early
        Assert.All(f.Buttons, b => Assert.Equal(0, b.LocalScale.X));

        // Button i starts at 0.5/3 + 0.1 i seconds and takes 0.5 s.
        f.T.Driver.Seconds(0.12f); // 0.22 s
        // The starts work out to about 0.167, 0.267 and 0.367 s. Samples at 0.22, 0.32 and 0.42 s
        // therefore each fall after one button's start and before the next one's.
        Assert.True(f.Buttons[0].LocalScale.X > 0);
        Assert.Equal(0, f.Buttons[1].LocalScale.X);
        f.T.Driver.Seconds(0.1f); // 0.32 s
        Assert.True(f.Buttons[1].LocalScale.X > 0);
        Assert.Equal(0, f.Buttons[2].LocalScale.X);
        f.T.Driver.Seconds(0.1f); // 0.42 s
        Assert.True(f.Buttons[2].LocalScale.X > 0);

        // Brings the total to 0.92 s, past the last button's end at about 0.367 + 0.5 = 0.867 s.
        f.T.Driver.Seconds(0.5f);
        Assert.Equal(1, f.Body.LocalScale.X);
        Assert.All(f.Buttons, b => Assert.Equal(Vector3.One, b.LocalScale));
        Assert.All(f.Buttons, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void TheCloseCallbackRunsOnceAfterTheHideCompletes()
    {
        using var f = new Fixture();
        var closed = 0;
        f.Dialog.Show(() =>
        {
            closed++;
            // Checked inside the callback, to prove that the body is already inactive when it
            // runs.
            Assert.False(f.Body.ActiveSelf);
        });
        f.T.Driver.Seconds(0.7f);
        // By the timing in the zoom test, the third button is still growing at 0.7 s, so this hide
        // also interrupts an unfinished pop and must still leave the buttons inactive.
        f.Dialog.Hide();
        Assert.True(f.Dialog.IsVisible);
        f.T.Driver.Seconds(0.3f);
        // IsVisible stays true through the hide animation, which ends somewhere between 0.3 and
        // 0.6 s.
        Assert.True(f.Dialog.IsVisible); // still hiding
        Assert.Equal(0, closed);
        f.T.Driver.Seconds(0.3f);
        Assert.Equal(1, closed);
        Assert.False(f.Dialog.IsVisible);
        Assert.All(f.Buttons, b => Assert.False(b.ActiveSelf));

        // Shown without a callback this time; the count staying at 1 proves that the earlier one
        // was not kept.
        f.Dialog.Show();
        f.T.Driver.Seconds(0.7f);
        f.Dialog.Hide();
        f.T.Driver.Seconds(0.7f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void ACloseCallbackMayShowTheDialogAgainWithANewOne()
    {
        using var f = new Fixture();
        var log = new List<string>();
        // The callback registers its successor while it is running, so the panel has to clear the
        // stored callback before invoking it. Clearing it afterwards would lose "second".
        f.Dialog.Show(() => { log.Add("first"); f.Dialog.Show(() => log.Add("second")); });
        f.T.Driver.Seconds(0.7f);
        f.Dialog.Hide();
        f.T.Driver.Seconds(0.7f);
        Assert.True(f.Dialog.IsVisible);
        f.Dialog.Hide();
        f.T.Driver.Seconds(0.7f);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void ToggleShowsAHiddenDialogAndHidesAShownOne()
    {
        using var f = new Fixture();
        f.Dialog.ToggleVisibility();
        Assert.True(f.Dialog.IsVisible);
        // Each toggle gets time to finish, because IsVisible drops only once the hide has
        // completed.
        f.T.Driver.Seconds(0.7f);
        f.Dialog.ToggleVisibility();
        f.T.Driver.Seconds(0.7f);
        Assert.False(f.Dialog.IsVisible);
    }

    [Fact]
    public void FadeFadesTheBodyInAndOutAndBringsItsButtons()
    {
        using var f = new Fixture(DialogAnimationType.FADE);
        f.Dialog.Show();
        var group = f.Body.GetComponent<FadeGroup>();
        Assert.NotNull(group);
        // Unlike the zoom, a fade has the buttons active from the start, since they fade along
        // with the body.
        Assert.All(f.Buttons, b => Assert.True(b.ActiveSelf));
        f.T.Driver.Seconds(0.04f);
        // The samples fall at 0.04, 0.30 and 0.60 s: almost transparent, partway and fully opaque.
        Assert.InRange(group!.Alpha, 0f, 0.2f);
        f.T.Driver.Seconds(0.26f);
        Assert.InRange(group.Alpha, 0.3f, 0.8f);
        f.T.Driver.Seconds(0.3f);
        Assert.Equal(1f, group.Alpha);

        var closed = 0;
        // Set on the field directly, which replaces the callback of a dialog that is already
        // shown.
        f.Dialog.onCloseCallback = () => closed++;
        f.Dialog.Hide();
        f.T.Driver.Seconds(0.6f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(f.Body.ActiveSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AFadeDialogCanBeHiddenBeforeItWasEverShown()
    {
        using var f = new Fixture(DialogAnimationType.FADE);
        var closed = 0;
        f.Dialog.onCloseCallback = () => closed++;
        // No Show has run, so the hide cannot count on anything Show prepares, yet it must
        // complete and report once.
        f.Dialog.Hide();
        f.T.Driver.Seconds(0.6f);
        Assert.Equal(1, closed);
    }
}

public class DialogBoxTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly ToolkitHost T = new();

        public Fixture()
        {
            // Registered up front so that the first ShowDialog can build the shared box.
            Blueprints.RegisterAll(T.Host.Resources);
            T.Driver.Frames();
        }

        public DialogBox Box => DialogBox.Instance!;
        /// <summary>
        /// Looked up anew on each read, so it follows the box's current state: null when a notice
        /// has only one button.
        /// </summary>
        public SceneNode? Ok => T.Driver.Find("OkButton");
        public SceneNode? Cancel => T.Driver.Find("CancelButton");

        /// <summary>
        /// Waits 0.4 s, a little longer than the box's zoom of a third of a second, so that taps
        /// and positions apply to the full-size box.
        /// </summary>
        public void Settle() => T.Driver.Seconds(0.4f);

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void AOneButtonNoticeClosesAtOnceAndRunsItsCallback()
    {
        using var f = new Fixture();
        var closed = 0;
        DialogBox.ShowDialog("Saved to album", () => closed++);
        Assert.True(DialogBox.isDisplayed);
        Assert.True(f.Box.isVisible);
        Assert.True(f.Box.Node.IsPersistent);
        f.Settle();
        Assert.Null(f.Ok);
        Assert.Equal("Saved to album", f.T.Driver.Get("DialogText").GetComponent<TextLabel>()!.Text);
        Assert.Equal("Close", f.T.Driver.Get("CancelButton/Label").GetComponent<TextLabel>()!.Text);
        // Only X is really tested: 540 is half of the 1080 width, and Y is compared with itself.
        VectorAssert.Near(new Vector2(540, f.T.Driver.CenterOf(f.Cancel!).Y), f.T.Driver.CenterOf(f.Cancel!)); // a lone button is centred

        Assert.True(DialogBox.IsOpen);
        f.T.Driver.Tap(f.Cancel!);
        // No time is run after the tap, so the box has to close and call back within the tap
        // itself.
        Assert.False(f.Box.isVisible);
        Assert.False(DialogBox.IsOpen);
        Assert.Null(f.T.Driver.Find("DialogText"));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TwoButtonsRunTheirOwnCallbacks()
    {
        using var f = new Fixture();
        var log = new List<string>();
        DialogBox.ShowDialog("Buy it?", "Yes", "No", () => log.Add("ok"), () => log.Add("cancel"));
        f.Settle();
        Assert.Equal("Yes", f.T.Driver.Get("OkButton/Label").GetComponent<TextLabel>()!.Text);
        Assert.Equal("No", f.T.Driver.Get("CancelButton/Label").GetComponent<TextLabel>()!.Text);
        // With two buttons, OK sits left of the centre line at 540 and Cancel right of it.
        Assert.True(f.T.Driver.CenterOf(f.Ok!).X < 540 && f.T.Driver.CenterOf(f.Cancel!).X > 540);
        f.T.Driver.Tap(f.Ok!);
        Assert.Equal(new[] { "ok" }, log);

        // The box is shown again because the first tap closed it. The log then grows by "cancel"
        // alone, so neither button runs the other's callback.
        DialogBox.ShowDialog("Buy it?", "Yes", "No", () => log.Add("ok"), () => log.Add("cancel"));
        f.Settle();
        f.T.Driver.Tap(f.Cancel!);
        Assert.Equal(new[] { "ok", "cancel" }, log);
    }

    [Fact]
    public void TheLabelledNoticeNamesItsButton()
    {
        using var f = new Fixture();
        var closed = 0;
        // In this overload the second text labels the single button, which is still CancelButton,
        // and the callback belongs to it.
        DialogBox.ShowDialog("Welcome back!", "Great", () => closed++);
        f.Settle();
        Assert.Null(f.Ok);
        Assert.Equal("Great", f.T.Driver.Get("CancelButton/Label").GetComponent<TextLabel>()!.Text);
        f.T.Driver.Tap(f.Cancel!);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void CancelledHidesDropTheCallback()
    {
        using var f = new Fixture();
        var closed = 0;
        DialogBox.ShowDialog("One", () => closed++);
        // Hide(true) and HideDialog both close without calling back. The plain Hide at the end
        // finds the box already hidden and must not run the dropped callback late.
        f.Box.Hide(true);
        Assert.False(f.Box.isVisible);
        DialogBox.ShowDialog("Two", () => closed++);
        DialogBox.HideDialog();
        Assert.False(f.Box.isVisible);
        f.Box.Hide();
        Assert.Equal(0, closed);
    }

    [Fact]
    public void HideDialogBeforeAnyShowCreatesNothing()
    {
        using var f = new Fixture();
        DialogBox.HideDialog();
        Assert.False(DialogBox.IsOpen);
        // Gives a deferred creation the chance to appear. The search below includes inactive
        // nodes, so a hidden box would be found as well.
        f.T.Driver.Frames();
        Assert.Null(f.T.Host.Tree.FindByPathSuffix("DialogBox", activeOnly: false));
        Assert.False(DialogBox.isDisplayed);
    }

    [Fact]
    public void OnShowRunsOnEveryShowAfterTheCallbacksAreStored()
    {
        using var f = new Fixture();
        Action first = () => { };
        var seen = new List<Action?>();
        // Reads the stored callback while the event is being raised, so seeing the new value
        // proves that it was stored first. A one-button notice keeps its callback in onOKCallback,
        // although its visible button is CancelButton.
        DialogBox.onShow += () => seen.Add(DialogBox.Instance!.onOKCallback);
        DialogBox.ShowDialog("A", first);
        DialogBox.ShowDialog("B", null); // replaces the shown box's callbacks unrun
        Assert.Equal(new Action?[] { first, null }, seen);
    }

    [Fact]
    public void TheBoxZoomsInOverAThirdOfASecond()
    {
        using var f = new Fixture();
        DialogBox.ShowDialog("Hi", null);
        var box = f.T.Driver.Get("DialogBox/Panel/Box");
        // The box starts at scale 0, is past half after 0.2 s and has reached exactly 1 by 0.4 s.
        Assert.Equal(0, box.LocalScale.X);
        f.T.Driver.Seconds(0.2f);
        Assert.True(box.LocalScale.X > 0.5f);
        f.T.Driver.Seconds(0.2f);
        Assert.Equal(1, box.LocalScale.X);
    }

    [Fact]
    public void TheSharedBoxSurvivesSceneLoadsAndStaysTheOneInstance()
    {
        using var f = new Fixture();
        f.T.Host.Scenes.Register("A", () => f.T.Canvas("A"));
        f.T.Host.Scenes.Register("B", () => f.T.Canvas("B"));
        f.T.Host.Scenes.LoadNow("A");
        var closed = 0;
        DialogBox.ShowDialog("Hello", () => closed++);
        var box = DialogBox.Instance;

        f.T.Host.Scenes.LoadAsync("B");
        // Long enough for both the scene load and the box's zoom to finish before the tap.
        f.T.Driver.Seconds(0.5f);
        Assert.Equal("B", f.T.Host.Scenes.ActiveSceneName);
        Assert.Same(box, DialogBox.Instance);
        f.T.Driver.Tap(f.Cancel!);
        // The callback was given while scene "A" was active and still runs after "B" has replaced
        // it.
        Assert.Equal(1, closed);
        Assert.Single(f.T.Host.Tree.PersistentScene.Roots, r => r.Name == "DialogBox");
    }
}
