/*
 * Runs SceneSwitchZuv against a host with small scenes and follows one switch through its phases:
 * the overlay fades in, the scene loads behind it, an advertisement may show, and the overlay
 * fades out. The tests step the host's clock by hand and look at the overlay's alpha, the active
 * scene and the log between steps. SceneSwitchZuv is static, so its hooks, flags and overlay are
 * reached without an instance, and a host has to be created before it is used. Most timings depend
 * on the phase lengths, so changing a fade or pause means revisiting the waits here.
 */
using Veruvere.Scenes;
using Veruvere.Shell;
using ZuvTools;

namespace Veruvere.Game.Tests.Shell;

public sealed class SceneSwitchTests
{
    /// <summary>A host with three small scenes ("Main", "SelectCharacter", "Dressup") and the shell's blueprints, on "Main".</summary>
    private static ShellHost Host(float adLatency = 0.5f, bool blueprints = true)
    {
        // The latency decides whether an interstitial can be ready: 0.5 s is over after a short
        // wait, while a test that wants none passes 30.
        var t = new ShellHost(new HostOptions { Ads = new AdSettings { LoadLatency = adLatency } });
        if (blueprints) ShellBlueprints.Register(t.Host.Resources);
        // The order of registration is the build order, giving Main index 0, SelectCharacter 1 and
        // Dressup 2. The tests that switch by index or to the next scene depend on it.
        foreach (var name in new[] { "Main", "SelectCharacter", "Dressup" })
            t.Host.Scenes.Register(name, () => new SceneNode("In" + name));
        // Loads without a transition, so that each test starts with no overlay and no switch
        // running.
        t.Host.Scenes.LoadNow("Main");
        t.Host.RunFrames(1);
        return t;
    }

    /// <summary>
    /// Searched in the persistent scene because the overlay has to outlive the scene it covers.
    /// Null means that no cover is up, which is how the tests recognise a finished switch.
    /// </summary>
    private static SceneNode? Overlay(ShellHost t) =>
        t.Host.Tree.PersistentScene.FindRoot("TransitionCanvas") ?? t.Host.Tree.PersistentScene.FindRoot("DarkFader");

    /// <summary>
    /// Valid only while a cover exists; with none it throws, so reading it also proves that the
    /// overlay is still there.
    /// </summary>
    private static float Alpha(ShellHost t) => Overlay(t)!.GetComponent<FadeGroup>()!.Alpha;

    [Fact]
    public void ASwitchFadesInLoadsBehindTheCoverAndFadesOut()
    {
        using var t = Host();
        var changed = new List<string>();
        SceneSwitchZuv.OnSceneChanged += () => changed.Add(t.Host.Scenes.ActiveSceneName);

        SceneSwitchZuv.To("SelectCharacter", false);
        Assert.True(t.Log.Contains("Change scene to SelectCharacter, show ad? False"));
        Assert.True(SceneSwitchZuv.IsOnTransition);
        Assert.Equal(0f, Alpha(t));
        Assert.True(Overlay(t)!.IsPersistent);

        // About half of the 0.25 s fade-in: 0.12 / 0.25 is 0.48, with a wide range to allow for
        // frame steps. The old scene must still be active, as loading waits for full cover.
        t.Host.RunSeconds(0.12f);
        Assert.InRange(Alpha(t), 0.3f, 0.7f);
        Assert.Equal("Main", t.Host.Scenes.ActiveSceneName);

        // Covered at 0.25 s; the load completes a frame or two later.
        Assert.True(t.Host.RunUntil(() => t.Host.Scenes.ActiveSceneName == "SelectCharacter", 0.4f));
        Assert.Equal(1f, Alpha(t), 2);
        Assert.True(t.Host.Tree.ActiveScene.FindRoot("InSelectCharacter") is not null);
        Assert.Equal(new[] { "SelectCharacter" }, changed);
        Assert.True(t.Log.Contains("On scene changed. Show ad after load? False"));
        Assert.Equal("SelectCharacter", SceneSwitchZuv.CurrentSceneName);

        // The loading image stays while the cover fades out.
        t.Host.RunSeconds(0.12f);
        Assert.InRange(Alpha(t), 0.3f, 0.7f);
        // Child 1 is the loading image, in this and the other tests; child 0 is the cover itself.
        Assert.True(Overlay(t)!.GetChild(1).ActiveSelf);
        Assert.True(SceneSwitchZuv.IsOnTransition);
        // The flag and the static reference must be cleared together with the overlay, or the next
        // switch would be taken for a second one and dropped.
        t.Host.RunSeconds(0.2f);
        Assert.Null(Overlay(t));
        Assert.False(SceneSwitchZuv.IsOnTransition);
        Assert.Null(SceneSwitchZuv.transitionOverlay);
    }

    [Fact]
    public void ASecondSwitchDuringTheFirstIsDropped()
    {
        using var t = Host();
        SceneSwitchZuv.To("SelectCharacter", false);
        t.Host.RunFrames(2);
        SceneSwitchZuv.To("Dressup", true);
        // Long enough for a queued switch to have run as well, so ending on SelectCharacter shows
        // that the second request was dropped and not delayed. Its log line is missing too, so it
        // was refused before being announced.
        t.Host.RunSeconds(2);
        Assert.Equal("SelectCharacter", t.Host.Scenes.ActiveSceneName);
        Assert.False(t.Log.Contains("Change scene to Dressup"));
        Assert.Null(Overlay(t));
    }

    [Fact]
    public void TheCoverCatchesTapsMeantForTheScene()
    {
        using var t = Host();
        var canvas = ShellHost.Canvas();
        var button = new SceneNode("Button", canvas);
        button.AddComponent<UiRect>().Stretch();
        button.AddComponent<ImageView>();
        var clicks = 0;
        button.AddComponent<ClickCounter>().Clicked = () => clicks++;
        t.Host.RunFrames(1);
        // The first tap proves that the button can be hit at all; without it the unchanged count
        // below would prove nothing.
        t.Driver.Tap(button);
        Assert.Equal(1, clicks);
        SceneSwitchZuv.To("Main", false);
        // Three frames in, the cover is still mostly transparent and the old scene is still
        // loaded, yet the cover must already take the tap.
        t.Host.RunFrames(3);
        t.Driver.Tap(button);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Counts the clicks that get through to the button's node.
    /// </summary>
    private sealed class ClickCounter : SceneScript, IPointerClickHandler
    {
        public Action? Clicked;
        public void OnPointerClick(PointerEvent e) => Clicked?.Invoke();
    }

    [Fact]
    public void WithAnAdvertisementTheInterstitialShowsAndTheLoadingImageGoesBeforeTheFadeOut()
    {
        using var t = Host();
        new SceneNode("AdsManager").AddComponent<AdsManager>();
        // One second outlasts the default latency of 0.5 s, so the interstitial is ready before
        // the switch begins.
        t.Host.RunSeconds(1);
        Assert.True(AdsManager.Instance!.IsInterstitialReady());

        SceneSwitchZuv.To("Dressup", true);
        Assert.True(t.Host.RunUntil(() => t.Host.Scenes.ActiveSceneName == "Dressup", 0.5f));
        Assert.True(t.Log.Contains("On scene changed. Show ad after load? True"));
        Assert.True(t.Log.Contains("Showing interstitial... is ready? True"));
        // The request is used up by this load, so it cannot carry over to a later switch.
        Assert.False(SceneSwitchZuv.showAdAfterLoad);
        Assert.NotNull(t.Driver.Find("InterstitialAd"));
        Assert.True(Overlay(t)!.GetChild(1).ActiveSelf);
        Assert.Equal(1f, Alpha(t), 2);

        // The pause runs on the tween clock: 0.1 s of fixed steps, and one more step to finish.
        t.Host.RunSeconds(0.06f);
        Assert.True(Overlay(t)!.GetChild(1).ActiveSelf);
        // 0.06 + 0.1 = 0.16 s after the load, which is past the 0.1 s pause, so the loading image
        // is gone while the overlay still exists.
        t.Host.RunSeconds(0.1f);
        Assert.False(Overlay(t)!.GetChild(1).ActiveSelf);
        t.Host.RunSeconds(0.3f);
        Assert.Null(Overlay(t));
        // The fade-out does not wait for the player: the advertisement is still open when the
        // cover has gone.
        Assert.NotNull(t.Driver.Find("InterstitialAd"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAnInterstitialTheSwitchStillFadesOutATenthOfASecondAfterTheLoad(bool withManager)
    {
        // With 30 s of latency no interstitial becomes ready during the test, whether or not a
        // manager exists.
        using var t = Host(adLatency: 30);
        if (withManager) new SceneNode("AdsManager").AddComponent<AdsManager>();
        t.Host.RunFrames(2);
        SceneSwitchZuv.To("Dressup", true);
        Assert.True(t.Host.RunUntil(() => t.Host.Scenes.ActiveSceneName == "Dressup", 0.5f));
        // Only a manager writes this line, so without one it must be absent, and with one it must
        // report False.
        Assert.Equal(withManager, t.Log.Contains("Showing interstitial... is ready? False"));
        t.Host.RunSeconds(0.06f);
        Assert.Equal(1f, Alpha(t), 2);
        // This makes 0.36 s since the load: the cover is fading but must still exist, since Alpha
        // would throw without it. At 0.46 s it must be gone.
        t.Host.RunSeconds(0.3f);
        Assert.True(Alpha(t) < 1f);
        Assert.False(Overlay(t)!.GetChild(1).ActiveSelf);
        t.Host.RunSeconds(0.1f);
        Assert.Null(Overlay(t));
        Assert.False(SceneSwitchZuv.IsOnTransition);
    }

    [Fact]
    public void AnActionDeferredDuringASwitchRunsOnceAfterTheFadeOut()
    {
        using var t = Host();
        var runs = new List<bool>();
        SceneSwitchZuv.ExecuteAfterTransition(() => runs.Add(SceneSwitchZuv.IsOnTransition));
        Assert.Equal(new[] { false }, runs);   // no switch running: at once

        // A script of the new scene asks while the cover is still on.
        t.Host.Scenes.Register("Deferring", () => new SceneNode("Asker").AddComponent<Asker>().Runs = runs);
        SceneSwitchZuv.To("Deferring", false);
        Assert.True(t.Host.RunUntil(() => t.Host.Scenes.ActiveSceneName == "Deferring", 0.5f));
        // Two frames let the new scene's script begin and hand in its action. The list still holds
        // just the first entry, so the action is waiting.
        t.Host.RunFrames(2);
        Assert.Single(runs);
        t.Host.RunSeconds(0.4f);
        // Each entry records IsOnTransition at the moment the action ran, so the second false
        // shows that the flag was cleared before the deferred action was called.
        Assert.Equal(new[] { false, false }, runs);

        // Another full switch must not run the same action again.
        SceneSwitchZuv.To("Main", false);
        t.Host.RunSeconds(1);
        Assert.Equal(2, runs.Count);
    }

    private sealed class Asker : SceneScript
    {
        public List<bool> Runs = new();
        /// <summary>
        /// Runs is read when the action executes, not when it is handed in, so it is enough that
        /// the test sets the list right after adding the component.
        /// </summary>
        protected override void OnBegin() => SceneSwitchZuv.ExecuteAfterTransition(() => Runs.Add(SceneSwitchZuv.IsOnTransition));
    }

    [Fact]
    public void TheOneShotHooksRunForTheNextSwitchOnly()
    {
        using var t = Host();
        var calls = new List<string>();
        // Each entry names the scene active at the time of the call, which fixes the order: before
        // sees the old scene, after sees the new one, and the event follows after.
        SceneSwitchZuv.OnBeforeChangingScene = () => calls.Add("before " + t.Host.Scenes.ActiveSceneName);
        SceneSwitchZuv.OnAfterChangingScene = () => calls.Add("after " + t.Host.Scenes.ActiveSceneName);
        SceneSwitchZuv.OnSceneChanged += () => calls.Add("changed " + t.Host.Scenes.ActiveSceneName);
        SceneSwitchZuv.To("SelectCharacter", false);
        t.Host.RunSeconds(1);
        SceneSwitchZuv.To("Dressup", false);
        t.Host.RunSeconds(1);
        // The second switch adds only a changed entry: the two hooks are cleared once used, while
        // the event keeps its listeners.
        Assert.Equal(new[] { "before Main", "after SelectCharacter", "changed SelectCharacter", "changed Dressup" }, calls);
        Assert.Null(SceneSwitchZuv.OnBeforeChangingScene);
        Assert.Null(SceneSwitchZuv.OnAfterChangingScene);
    }

    [Fact]
    public void AFaultyListenerDoesNotLeaveTheScreenCovered()
    {
        using var t = Host();
        // The listener throws in the middle of the switch, after the load and before the fade-out.
        // The fault must end up in the log while the overlay is still removed.
        SceneSwitchZuv.OnSceneChanged += () => throw new InvalidOperationException("listener fault");
        SceneSwitchZuv.To("SelectCharacter", false);
        t.Host.RunSeconds(1);
        Assert.Equal("SelectCharacter", t.Host.Scenes.ActiveSceneName);
        Assert.Null(Overlay(t));
        Assert.False(SceneSwitchZuv.IsOnTransition);
        Assert.True(t.Log.Contains("listener fault", LogLevel.Error));
    }

    [Fact]
    public void TheCurrentSceneNameIsTheActiveOnesUntilASwitchByNameAndAfterASwitchByIndex()
    {
        using var t = Host();
        Assert.Equal("Main", SceneSwitchZuv.CurrentSceneName);
        // Index 2 is Dressup. The log shows the number as given, but the current name must be the
        // scene's real name and not "2".
        SceneSwitchZuv.To(2, false);
        Assert.True(t.Log.Contains("Change scene to 2, show ad? False"));
        t.Host.RunSeconds(1);
        Assert.Equal("Dressup", SceneSwitchZuv.CurrentSceneName);
        SceneSwitchZuv.To("SelectCharacter", false);
        t.Host.RunSeconds(1);
        Assert.Equal("SelectCharacter", SceneSwitchZuv.CurrentSceneName);
    }

    [Fact]
    public void TheNextSceneFollowsTheBuildOrderAndWrapsAround()
    {
        using var t = Host();
        var visited = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            SceneSwitchZuv.ToNextScene(false);
            // Each switch has to finish before the next pass, since a request during a running one
            // is dropped. The third pass wraps from index 2 to 0.
            t.Host.RunSeconds(1);
            visited.Add(t.Host.Scenes.ActiveSceneName);
        }
        Assert.Equal(new[] { "SelectCharacter", "Dressup", "Main" }, visited);
    }

    [Fact]
    public void WithoutTheTransitionCanvasTheDarkFaderCovers()
    {
        using var t = Host(blueprints: false);
        // This fader has no children, so there is no loading image to hide. The switch below asks
        // for an advertisement, the path that hides that image, and must still get to its end.
        t.Host.Resources.RegisterTemplate(SceneSwitchZuv.DarkFaderPath, new NodeTemplate("fader", p =>
        {
            var root = new SceneNode("DarkFader", p);
            root.AddComponent<UiRect>();
            root.AddComponent<UiCanvas>();
            root.AddComponent<FadeGroup>();
            return root;
        }));
        SceneSwitchZuv.To("SelectCharacter", true);
        t.Host.RunFrames(2);
        Assert.NotNull(t.Host.Tree.PersistentScene.FindRoot("DarkFader"));
        t.Host.RunSeconds(1);
        Assert.Equal("SelectCharacter", t.Host.Scenes.ActiveSceneName);
        Assert.Null(t.Host.Tree.PersistentScene.FindRoot("DarkFader"));
        Assert.False(SceneSwitchZuv.IsOnTransition);
    }

    [Fact]
    public void ASwitchToAMissingSceneUncoversTheOldOne()
    {
        using var t = Host();
        SceneSwitchZuv.To("Nowhere", false);
        t.Host.RunSeconds(1);
        Assert.Equal("Main", t.Host.Scenes.ActiveSceneName);
        // The name asked for must not stick after the failed load; it goes back to the scene that
        // is really active.
        Assert.Equal("Main", SceneSwitchZuv.CurrentSceneName);
        Assert.False(SceneSwitchZuv.IsOnTransition);
        Assert.Null(Overlay(t));
    }

    [Fact]
    public void BothBlueprintsHaveTheCoverAndTheLoadingImageAsSecondChild()
    {
        using var t = Host();
        foreach (var path in new[] { SceneSwitchZuv.TransitionCanvasPath, SceneSwitchZuv.DarkFaderPath })
        {
            var root = t.Host.Resources.Load<NodeTemplate>(path)!.Instantiate();
            Assert.NotNull(root.GetComponent<FadeGroup>());
            Assert.NotNull(root.GetComponent<UiCanvas>());
            Assert.Equal("Loading", root.GetChild(1).Name);
            t.Host.RunFrames(1);
            // The cover fills the screen.
            Assert.Equal(new RectF(0, 0, 1080, 1920), t.Host.Ui.ScreenRectOf(root.GetChild(0)));
            // Removed before the next blueprint is built, so that the two full-screen canvases are
            // never up together.
            root.Destroy();
        }
        Assert.NotNull(t.Host.Resources.Load<NodeTemplate>(SceneSwitchZuv.TransitionCanvasPath)!.Instantiate().GetChild(1).GetComponent<ImageView>()!.Sprite);
    }
}
