using System.Collections;
using Veruvere.Shell;

namespace ZuvTools;

/// <summary>
/// The single road from one scene to the next: a fresh overlay fades in over 0.25 s, the scene loads
/// asynchronously behind it, the switch callbacks run, an interstitial is asked for when the caller wants
/// one, and the overlay fades out over 0.25 s. One switch at a time; a request during a switch is dropped.
/// The overlay and the loading routine live on persistent nodes, so the old scene can go mid-switch.
/// State is kept per engine host.
/// </summary>
public static class SceneSwitchZuv
{
    public const string TransitionCanvasPath = "Blueprints/TransitionCanvas";
    public const string DarkFaderPath = "Blueprints/DarkFader";

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public const float FadeDuration = 0.25f;

    /// <summary>Seconds between asking for the interstitial and starting the fade out.</summary>
    public const float AdPause = 0.1f;

    private sealed class State
    {
        public bool ShowAdAfterLoad;
        public bool IsOnTransition;
        public FadeGroup? TransitionOverlay;
        public Action? OnBeforeChangingScene;
        public Action? OnAfterChangingScene;
        public Action? OnSceneChanged;
        public Action? OnDestroyingOverlay;
        public string CurrentSceneName = "";
        public float FadeShare = 1f;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>Share of <see cref="FadeDuration"/> the fades take (less for players who want less motion), 0.1..1.</summary>
    public static float fadeShare
    {
        get => PerHost.Current.FadeShare;
        set => PerHost.Current.FadeShare = Math.Clamp(value, 0.1f, 1f);
    }

    private static float Fade => FadeDuration * PerHost.Current.FadeShare;

    /// <summary>True from the start of a switch until its overlay is destroyed.</summary>
    public static bool IsOnTransition => PerHost.Current.IsOnTransition;

    /// <summary>The fading group of the switch in progress, or none.</summary>
    public static FadeGroup? transitionOverlay => PerHost.Current.TransitionOverlay;

    /// <summary>The <c>showAd</c> of the switch in progress, until its advertisement step.</summary>
    public static bool showAdAfterLoad => PerHost.Current.ShowAdAfterLoad;

    /// <summary>One-shot hook run when the next switch starts.</summary>
    public static Action? OnBeforeChangingScene
    {
        get => PerHost.Current.OnBeforeChangingScene;
        set => PerHost.Current.OnBeforeChangingScene = value;
    }

    /// <summary>One-shot hook run when the next switch's scene has loaded.</summary>
    public static Action? OnAfterChangingScene
    {
        get => PerHost.Current.OnAfterChangingScene;
        set => PerHost.Current.OnAfterChangingScene = value;
    }

    /// <summary>Raised after every completed load; subscribers stay subscribed.</summary>
    public static event Action? OnSceneChanged
    {
        add => PerHost.Current.OnSceneChanged += value;
        remove => PerHost.Current.OnSceneChanged -= value;
    }

    /// <summary>Raised once when the current switch's overlay is destroyed, then emptied.</summary>
    public static event Action? OnDestroyingOverlay
    {
        add => PerHost.Current.OnDestroyingOverlay += value;
        remove => PerHost.Current.OnDestroyingOverlay -= value;
    }

    /// <summary>The name of the scene switched to by name; otherwise the active scene's name.</summary>
    public static string CurrentSceneName
    {
        get
        {
            var s = PerHost.Current;
            if (s.CurrentSceneName.Length == 0) s.CurrentSceneName = Engine.Scenes.ActiveSceneName;
            return s.CurrentSceneName;
        }
    }

    /// <summary>Switches to the scene of that name; ignored while a switch runs.</summary>
    public static void To(string scene, bool showAd = false) => Begin(scene, showAd);

    /// <summary>Switches to the scene of that build index; ignored while a switch runs.</summary>
    public static void To(int sceneIndex, bool showAd = false) => Begin(sceneIndex, showAd);

    /// <summary>Switches to the scene after the active one in the build order, wrapping to the first.</summary>
    public static void ToNextScene(bool showAd = false)
    {
        var next = Engine.Scenes.ActiveSceneIndex + 1;
        if (next >= Engine.Scenes.SceneCount) next = 0;
        To(next, showAd);
    }

    /// <summary>Runs the action now, or once the current switch has uncovered the screen.</summary>
    public static void ExecuteAfterTransition(Action action)
    {
        if (!IsOnTransition) action();
        else OnDestroyingOverlay += action;
    }

    /// <summary>Runs the action in the slot, if any, and empties the slot.</summary>
    public static void ExecuteOnce(ref Action? slot)
    {
        var action = slot;
        slot = null;
        Invoke(action);
    }

    private static void Begin(object scene, bool showAd)
    {
        var s = PerHost.Current;
        if (s.IsOnTransition) return;
        Engine.Log.Info("Change scene to " + scene + ", show ad? " + (showAd ? "True" : "False"));
        ExecuteOnce(ref s.OnBeforeChangingScene);
        s.IsOnTransition = true;
        s.ShowAdAfterLoad = showAd;
        // The fade in gives a worker thread time to compile what the next scene's first build runs.
        if ((scene as string ?? Engine.Scenes.NameOf(Convert.ToInt32(scene, System.Globalization.CultureInfo.InvariantCulture))) is { } name)
            Engine.Scenes.CompileAhead(name);
        s.TransitionOverlay = CreateTransitionOverlay(0);
        if (s.TransitionOverlay is null)
        {
            // Without a cover the switch still keeps its timeline.
            ZuvTween.DelayedCall(Fade, () => ZuvTween.StartRoutine(LoadScene(scene)));
            return;
        }
        ZuvTween.To(s.TransitionOverlay, Fade, "alpha:1").OnComplete = () => ZuvTween.StartRoutine(LoadScene(scene));
    }

    /// <summary>
    /// Makes a fresh overlay from "Blueprints/TransitionCanvas" (or "Blueprints/DarkFader"), at that alpha,
    /// surviving scene loads; none when neither template exists.
    /// </summary>
    public static FadeGroup? CreateTransitionOverlay(float initialAlpha)
    {
        var template = Engine.Resources.TryLoad<NodeTemplate>(TransitionCanvasPath)
                       ?? Engine.Resources.TryLoad<NodeTemplate>(DarkFaderPath);
        if (template is null)
        {
            Engine.Log.Warning($"No scene-switch overlay: neither {TransitionCanvasPath} nor {DarkFaderPath} exists.");
            return null;
        }
        var root = template.Instantiate();
        var group = root.GetComponent<FadeGroup>() ?? root.AddComponent<FadeGroup>();
        group.Alpha = initialAlpha;
        root.MarkPersistent();
        return group;
    }

    /// <summary>The loading step of a switch: load, run the callbacks, ask for the advertisement, uncover.</summary>
    public static IEnumerator LoadScene(object scene)
    {
        var s = PerHost.Current;
        SceneLoadOperation load;
        if (scene is string name)
        {
            s.CurrentSceneName = name;
            load = Engine.Scenes.LoadAsync(name);
        }
        else
        {
            s.CurrentSceneName = "";
            load = Engine.Scenes.LoadAsync(Convert.ToInt32(scene));
        }
        yield return load;

        if (load.Failed)
        {
            // The old scene stays; its name is read again rather than the missing one kept.
            s.CurrentSceneName = "";
            s.ShowAdAfterLoad = false;
            FadeOutOverlay();
            yield break;
        }

        ExecuteOnce(ref s.OnAfterChangingScene);
        Invoke(s.OnSceneChanged);
        Engine.Log.Info("On scene changed. Show ad after load? " + (s.ShowAdAfterLoad ? "True" : "False"));

        if (s.ShowAdAfterLoad)
        {
            AdsManager.Instance?.ShowInterstitial();
            ZuvTween.DelayedCall(AdPause, () =>
            {
                DestroyLoadingImage();
                FadeOutOverlay();
            });
            s.ShowAdAfterLoad = false;
        }
        else
        {
            FadeOutOverlay();
        }
    }

    /// <summary>Fades the overlay out over 0.25 s, then destroys it.</summary>
    public static void FadeOutOverlay()
    {
        var overlay = PerHost.Current.TransitionOverlay;
        if (!Component.IsAlive(overlay))
        {
            // A switch without a cover (or whose cover went) must still end.
            if (PerHost.Current.IsOnTransition) DestroyOverlay();
            return;
        }
        ZuvTween.To(overlay, Fade, "alpha:0").OnComplete = DestroyOverlay;
    }

    /// <summary>Ends the switch: runs the overlay listeners once and destroys the overlay.</summary>
    public static void DestroyOverlay()
    {
        var s = PerHost.Current;
        if (!s.IsOnTransition && !Component.IsAlive(s.TransitionOverlay)) return;
        s.IsOnTransition = false;
        ExecuteOnce(ref s.OnDestroyingOverlay);
        if (Component.IsAlive(s.TransitionOverlay)) s.TransitionOverlay!.Node.Destroy();
        s.TransitionOverlay = null;
    }

    /// <summary>Hides the overlay's loading image (its root's child 1), when there is one.</summary>
    public static void DestroyLoadingImage()
    {
        var overlay = PerHost.Current.TransitionOverlay;
        if (!Component.IsAlive(overlay) || overlay!.Node.ChildCount < 2) return;
        overlay.Node.GetChild(1).SetActive(false);
    }

    // A faulty listener must not stop the switch half-way: the screen would stay covered.
    private static void Invoke(Action? actions)
    {
        if (actions is null) return;
        foreach (var d in actions.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Engine.Log.Error($"Scene switch listener {d.Method.Name} failed: {e}"); }
        }
    }
}
