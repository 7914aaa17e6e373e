/*
 * Pins down when a script's hooks run as nodes are made, hidden, moved, destroyed and carried
 * across scene loads. Each test makes its TestHost first, since nodes are built without naming a
 * host, then steps frames by hand and compares the hook names that a Recorder wrote down in order.
 * The other small scripts act from inside a hook, by moving, toggling, spawning or asking for
 * work, so the tests can see how a change made in the middle of a walk comes out. Frame lengths
 * matter: a fixed step is 0.02 s, so a first frame of 1/60 s brings none.
 */
namespace Veruvere.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Writes down its hooks in the order they arrive. The ordinary late update is not recorded, so
    /// it is missing from the expected lists even where a frame runs it.
    /// </summary>
    private sealed class Recorder : SceneScript
    {
        public List<string> Calls = new();
        /// <summary>
        /// Read at the moment a hook runs, so a tag set before creation marks even the first entry.
        /// </summary>
        public string Tag = "";
        private void R(string what) => Calls.Add(Tag + what);
        protected internal override void OnCreate() => R("create");
        protected internal override void OnEnable() => R("enable");
        protected internal override void OnBegin() => R("begin");
        protected internal override void OnUpdate() => R("update");
        protected internal override void OnFixedUpdate() => R("fixed");
        protected internal override void OnDisable() => R("disable");
        protected internal override void OnDestroy() => R("destroy");
        protected internal override void OnApplicationQuit() => R("quit");
    }

    [Fact]
    public void HooksRunInFrameOrderAndDestroyIsDeferredToTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var node = new SceneNode("A");
        var r = node.AddComponent<Recorder>();
        // Creation and enabling happen inside AddComponent on an active node, before any frame;
        // begin waits for the first frame.
        Assert.Equal(new[] { "create", "enable" }, r.Calls);

        t.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "create", "enable", "begin", "fixed", "update" }, r.Calls);

        r.Calls.Clear();
        // Destroy only marks the node. The script still gets its fixed step and update in the next
        // frame, and disable and destroy come after them.
        node.Destroy();
        Assert.False(node.IsDestroyed);
        t.Host.RunFrame(0.02f);
        Assert.True(node.IsDestroyed);
        Assert.Equal(new[] { "fixed", "update", "disable", "destroy" }, r.Calls);

        r.Calls.Clear();
        t.Host.RunFrame(0.02f);
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void ScriptsOnInactiveNodesWaitForActivationAndDisabledScriptsGetNoFrames()
    {
        using var t = new TestHost();
        var parent = new SceneNode("P");
        // The child is active itself but has a hidden parent, so adding the script calls nothing,
        // not even create.
        parent.SetActive(false);
        var child = new SceneNode("C", parent);
        var r = child.AddComponent<Recorder>();
        t.Host.RunFrames(2);
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, r.Calls);
        // Switched off before its first frame, the script is still owed its begin. It must not get
        // it while disabled.
        r.Enabled = false;
        t.Host.RunFrame(0.02f);
        Assert.Equal(new[] { "create", "enable", "disable" }, r.Calls);

        r.Enabled = true;
        t.Host.RunFrame(0.02f);
        // Enabling again does not repeat create. The begin held back earlier comes now, ahead of
        // the first fixed step and update.
        Assert.Equal(new[] { "create", "enable", "disable", "enable", "begin", "fixed", "update" }, r.Calls);
    }

    private sealed class OnRequest : SceneScript
    {
        public int Calls;
        /// <summary>
        /// Asked from inside this script's own requested call, to test a request made while
        /// requests are being answered.
        /// </summary>
        public OnRequest? AskAlso;
        public void Ask() => RequestLateUpdate();
        protected internal override void OnRequestedLateUpdate()
        {
            Calls++;
            AskAlso?.Ask();
        }
    }

    private sealed class AsksInLate : SceneScript
    {
        public OnRequest? Target;
        protected internal override void OnLateUpdate() => Target?.Ask();
    }

    [Fact]
    public void ARequestedLateUpdateRunsOnceInTheFrameAskedAndNeverForAnInactiveScript()
    {
        using var t = new TestHost();
        var a = new SceneNode("A").AddComponent<OnRequest>();
        var b = new SceneNode("B").AddComponent<OnRequest>();
        t.Host.RunFrame(0.02f);
        Assert.Equal((0, 0), (a.Calls, b.Calls));

        // Asked twice: one call; asked from a requested call or an ordinary late hook: answered in the same pass.
        a.AskAlso = b;
        // Two requests collapse into one call of a, and that call asks b, so one frame ends at (1,
        // 1). The three idle frames after it add nothing, because an answered request is used up.
        a.Ask();
        a.Ask();
        t.Host.RunFrame(0.02f);
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        t.Host.RunFrames(3, 0.02f);
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        // The asking script gets one frame without a target first. With the target set, its late
        // hook asks a, which asks b, and both counts go from 1 to 2.
        var late = new SceneNode("L").AddComponent<AsksInLate>();
        t.Host.RunFrame(0.02f);
        late.Target = a;
        t.Host.RunFrame(0.02f);
        Assert.Equal((2, 2), (a.Calls, b.Calls));
        // The late hook asks in every frame while it has a target, so it must be cleared or it
        // would raise the counts below.
        late.Target = null;

        // A request of a hidden script is dropped, not kept for when it shows again.
        a.AskAlso = null;
        a.Node.SetActive(false);
        a.Ask();
        t.Host.RunFrame(0.02f);
        a.Node.SetActive(true);
        t.Host.RunFrames(2, 0.02f);
        Assert.Equal(2, a.Calls);
    }

    [Fact]
    public void BuildScopeDelaysCreationUntilFieldsAreSet()
    {
        using var t = new TestHost();
        Recorder r;
        // The scope holds back the creation hooks until it is disposed. That is why the tag set
        // after AddComponent is already in "x:create".
        using (t.Host.Tree.Build())
        {
            r = new SceneNode("A").AddComponent<Recorder>();
            r.Tag = "x:";
            Assert.Empty(r.Calls);
        }
        Assert.Equal(new[] { "x:create", "x:enable" }, r.Calls);
    }

    [Fact]
    public void PersistentNodesSurviveSceneLoadsAndQuitReachesEveryScriptOnce()
    {
        using var t = new TestHost();
        Recorder? sceneScript = null;
        t.Host.Scenes.Register("One", () => sceneScript = new SceneNode("InOne").AddComponent<Recorder>());
        t.Host.Scenes.Register("Two", () => new SceneNode("InTwo"));
        t.Host.Scenes.LoadNow("One");
        var keeper = new SceneNode("Keeper");
        var kept = keeper.AddComponent<Recorder>();
        // Keeper was made while scene One was active; without this mark it would be unloaded
        // together with InOne.
        keeper.MarkPersistent();

        // The call only queues the switch: until the next frame runs, One stays the active scene
        // and the operation is not done.
        var op = t.Host.Scenes.LoadAsync("Two");
        Assert.False(op.IsDone);
        Assert.Equal("One", t.Host.Scenes.ActiveSceneName);
        t.Host.RunFrame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal("Two", t.Host.Scenes.ActiveSceneName);
        // Scenes are numbered from zero in the order of registration, so Two has index 1.
        Assert.Equal(1, t.Host.Scenes.ActiveSceneIndex);
        Assert.True(sceneScript!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(t.Host.Tree.ActiveScene.FindRoot("InTwo"));

        t.Host.Quit();
        t.Host.Dispose();
        // Counts only the entries equal to "quit", so the hooks before and after do not matter.
        // Quitting and then disposing must not deliver it twice.
        Assert.Single(kept.Calls, "quit");
    }

    [Fact]
    public void ANodeBelongsToTheSceneOfItsRootWhereverItWasMadeOrMoved()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("One", () => new SceneNode("Stage"));
        t.Host.Scenes.Register("Two", () => { });
        t.Host.Scenes.LoadNow("One");
        var keeper = new SceneNode("Keeper");
        keeper.MarkPersistent();
        var popup = new SceneNode("Popup", keeper);
        var label = new SceneNode("Label", popup);
        var badge = new SceneNode("Badge", keeper);
        // The mark was set on Keeper alone. Label has it through its root, two levels up.
        Assert.True(label.IsPersistent);

        // The popup is handed to the scene; a part of it taken out later stays with the scene.
        popup.SetParent(t.Host.Tree.ActiveScene.FindRoot("Stage"));
        label.SetParent(null);
        Assert.Same(t.Host.Tree.ActiveScene, label.Scene);
        // Badge leaves a persistent root and becomes a root itself, and it keeps the scene it was
        // in. Label, taken out of the popup after the move, stays with the active scene by the
        // same rule, so the next load destroys it and spares Badge.
        badge.SetParent(null);
        Assert.True(badge.IsPersistent);

        t.Host.Scenes.LoadAsync("Two");
        t.Host.RunFrame(1 / 60f);
        Assert.True(popup.IsDestroyed);
        Assert.True(label.IsDestroyed);
        Assert.False(badge.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void ASceneIsWarmedWhenItsLoadIsAskedForAFrameBeforeItIsBuiltAndAFailedWarmingIsLogged()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        // Captured by the warming callback, so setting it later makes the next warming of the same
        // registration throw.
        var failing = false;
        t.Host.Scenes.Register("One", () => calls.Add("build One"));
        t.Host.Scenes.Register("Two", () => calls.Add("build Two"), warm: () =>
        {
            calls.Add("warm Two");
            if (failing) throw new InvalidOperationException("warming");
        });
        t.Host.Scenes.LoadNow("Two");
        Assert.Equal(new[] { "warm Two", "build Two" }, calls);

        calls.Clear();
        t.Host.Scenes.LoadAsync("One");
        t.Host.RunFrame(1 / 60f);
        // Warming runs inside the LoadAsync call, so "warm Two" is in the list before any frame;
        // the build follows in the next one. One has no warming callback and adds only its build.
        var op = t.Host.Scenes.LoadAsync("Two");
        Assert.Equal(new[] { "build One", "warm Two" }, calls);
        t.Host.RunFrame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "build One", "warm Two", "build Two" }, calls);

        failing = true;
        // Two is loaded again while it is the active scene. The callback notes "warm Two" before
        // it throws, so a last entry of "build Two" shows that the build went ahead after the
        // failure.
        op = t.Host.Scenes.LoadAsync("Two");
        t.Host.RunFrame(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal("build Two", calls[^1]);
        Assert.Equal(1, t.Host.Log.ErrorCount);
    }

    [Fact]
    public void AFailingListenerOfASceneLoadIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("One", () => new SceneNode("InOne"));
        t.Host.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener");
        var op = t.Host.Scenes.LoadAsync("One");
        op.Completed += _ => throw new InvalidOperationException("listener");
        var script = new SceneNode("Keeper").AddComponent<Recorder>();
        // Kept out of the unload so that it is still there after the load; its "update" proves
        // that the frame carried on past both exceptions.
        script.Node.MarkPersistent();

        t.Host.RunFrame(1 / 60f);

        Assert.True(op.IsDone);
        Assert.Equal("One", t.Host.Scenes.ActiveSceneName);
        Assert.Contains("update", script.Calls);
        // One error for the SceneLoaded listener and one for the Completed listener: the first
        // failure does not keep the second from being called.
        Assert.Equal(2, t.Host.Log.ErrorCount);
    }

    /// <summary>
    /// Runs whatever the test puts in from its disable or destroy hook, so each test can choose
    /// which moment of the teardown to interfere with.
    /// </summary>
    private sealed class Mover : SceneScript
    {
        public Action? Disabled, Destroyed;
        protected internal override void OnDisable() => Disabled?.Invoke();
        protected internal override void OnDestroy() => Destroyed?.Invoke();
    }

    /// <summary>
    /// The line between the two cases is the hook that moves the petal. Moved in the disable hook,
    /// it ends up as the pool's one child and goes on running; moved in the destroy hook, it is
    /// destroyed all the same and the pool stays empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANodeAHookCarriesOutOfADyingTreeLivesOnFromADisableHookAndGoesFromADestroyHook(bool fromDestroyHook)
    {
        using var t = new TestHost();
        var pool = new SceneNode("Pool");
        var panel = new SceneNode("Panel");
        var owner = panel.AddComponent<Mover>();
        var petal = new SceneNode("Petal", panel);
        var petalScript = petal.AddComponent<Recorder>();
        void Return() => petal.SetParent(pool);
        if (fromDestroyHook) owner.Destroyed = Return;
        else owner.Disabled = Return;

        panel.Destroy();
        t.Host.RunFrame(1 / 60f);
        // Clears what the teardown frame recorded, so the next frame alone shows whether the petal
        // still runs. Two frames of 1/60 s add up to about 0.033 s, which is why that second frame
        // holds one fixed step.
        petalScript.Calls.Clear();
        t.Host.RunFrame(1 / 60f);

        Assert.True(panel.IsDestroyed);
        Assert.Equal(fromDestroyHook, petal.IsDestroyed);
        Assert.Equal(fromDestroyHook ? 0 : 1, pool.ChildCount);
        Assert.Equal(!fromDestroyHook, petalScript.IsActiveAndEnabled);
        Assert.Equal(fromDestroyHook ? Array.Empty<string>() : new[] { "fixed", "update" }, petalScript.Calls);
    }

    [Fact]
    public void AScriptADisableHookWakesAgainInADyingTreeIsDisabledBeforeItIsDestroyed()
    {
        using var t = new TestHost();
        var panel = new SceneNode("Panel");
        var frame = panel.AddComponent<Recorder>();
        var child = new SceneNode("Child", panel);
        // The child resets the panel's script on its way out.
        child.AddComponent<Mover>().Disabled = () => { frame.Enabled = false; frame.Enabled = true; };
        t.Host.RunFrame(1 / 60f);
        frame.Calls.Clear();

        panel.Destroy();
        t.Host.RunFrame(1 / 60f);

        // The second disable is the point: the child's hook left the script enabled, and it must
        // be disabled again before destroy so that every enable has its disable.
        Assert.Equal(new[] { "fixed", "update", "disable", "enable", "disable", "destroy" }, frame.Calls);
    }

    private sealed class SpawnsLater : SceneScript
    {
        public SceneNode? Under;
        public Recorder? Spawned;

        protected internal override void OnUpdate()
        {
            // Also returns while Under is null. Having spawned once, it never tries again.
            if (Under is not { IsDestroyed: true } || Spawned is not null) return;
            // Assigned before the node is made, so that the single attempt counts even when making
            // the node fails, and the test still has the script to look at.
            Spawned = new Recorder();
            new SceneNode("Sparkle", Under).AddComponent(Spawned);
        }
    }

    [Fact]
    public void NothingCanBeMadeOrPutUnderADestroyedNodeSoNoScriptRunsOutsideTheTree()
    {
        using var t = new TestHost();
        var panel = new SceneNode("Panel");
        var spawner = new SceneNode("Spawner").AddComponent<SpawnsLater>();
        spawner.Under = panel;
        panel.Destroy();
        // Updates run before the end of the frame in which the panel goes, so the spawner first
        // sees it destroyed in the second frame.
        t.Host.RunFrames(3);

        Assert.Empty(spawner.Spawned!.Calls);
        Assert.True(t.Host.Log.Contains("Cannot make Sparkle under destroyed node Panel", LogLevel.Error));
        Assert.Throws<InvalidOperationException>(() => new SceneNode("Stray").SetParent(panel));
    }

    private sealed class MakesADialog : SceneScript
    {
        public static readonly NodeTemplate Dialog = new("Dialog", parent =>
        {
            var root = new SceneNode("Dialog", parent);
            // The tag is set after AddComponent, yet "dialog:create" is expected, so the creation
            // hooks have to wait until the template's function is through.
            root.AddComponent<Recorder>().Tag = "dialog:";
            return root;
        });

        public bool Ready;
        public Recorder? Made;

        protected internal override void OnCreate()
        {
            Made = Dialog.Instantiate<Recorder>(Node);
            // Set only after Instantiate has returned. If the nested build ran the hooks still
            // waiting in the outer one, the script on Title would be created now and see false.
            Ready = true;
        }
    }

    private sealed class NeedsTheDialogMaker : SceneScript
    {
        public MakesADialog? Maker;
        public bool SawReady;
        /// <summary>
        /// Looks once, at creation. Maker must be set by then, which works because the scene's
        /// build holds back creation until its function has ended.
        /// </summary>
        protected internal override void OnCreate() => SawReady = Maker!.Ready;
    }

    [Fact]
    public void CreationHooksOfABuildRunOneAfterTheOtherEvenWhenOneInstantiatesATemplate()
    {
        using var t = new TestHost();
        MakesADialog? maker = null;
        NeedsTheDialogMaker? user = null;
        t.Host.Scenes.Register("One", () =>
        {
            maker = new SceneNode("Panel").AddComponent<MakesADialog>();
            user = new SceneNode("Title").AddComponent<NeedsTheDialogMaker>();
            user.Maker = maker;
        });
        t.Host.Scenes.LoadNow("One");

        Assert.True(user!.SawReady);
        Assert.Equal(new[] { "dialog:create", "dialog:enable" }, maker!.Made!.Calls);
    }

    [Fact]
    public void AScriptWaitingOnAnInactiveNodeIsCreatedWhenABuildShowsTheNode()
    {
        using var t = new TestHost();
        var keeper = new SceneNode("Keeper");
        // Persistent, so that loading One does not destroy the node before the build can show it.
        keeper.MarkPersistent();
        keeper.SetActive(false);
        var waiting = keeper.AddComponent<Recorder>();
        t.Host.Scenes.Register("One", () => keeper.SetActive(true));

        t.Host.Scenes.LoadNow("One");
        t.Host.RunFrame(1 / 60f);

        // There is no "fixed" here: the only frame lasts 1/60 s, less than the 0.02 s of a step.
        Assert.Equal(new[] { "create", "enable", "begin", "update" }, waiting.Calls);
    }

    private sealed class LeavesAMark : SceneScript
    {
        public SceneNode? Mark;
        public Recorder? MarkScript;

        /// <summary>
        /// Makes a new root with a live script in the middle of an unload, when the scene it would
        /// belong to is already going.
        /// </summary>
        protected internal override void OnDestroy()
        {
            Mark = new SceneNode("Mark");
            MarkScript = Mark.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void NodesMadeByDestroyHooksWhileASceneUnloadsGoWithIt()
    {
        using var t = new TestHost();
        LeavesAMark? leaver = null;
        t.Host.Scenes.Register("One", () => leaver = new SceneNode("Leaver").AddComponent<LeavesAMark>());
        t.Host.Scenes.Register("Two", () => { });
        t.Host.Scenes.LoadNow("One");
        t.Host.Scenes.LoadAsync("Two");
        t.Host.RunFrames(3);

        Assert.True(leaver!.Mark!.IsDestroyed);
        // The script left behind may be created, but it must not get a frame, and its last hook
        // has to be destroy. The empty script list then shows that nothing of scene One is left.
        Assert.DoesNotContain("update", leaver.MarkScript!.Calls);
        Assert.Equal("destroy", leaver.MarkScript.Calls[^1]);
        Assert.Empty(t.Host.Tree.Scripts);
    }

    private sealed class Hooked : SceneScript
    {
        public Action? Enabled_, Disabled_;
        public int Enables, Disables;
        /// <summary>
        /// Counted before the action runs, so a change made inside the action is counted after the
        /// one that caused it.
        /// </summary>
        protected internal override void OnEnable() { Enables++; Enabled_?.Invoke(); }
        protected internal override void OnDisable() { Disables++; Disabled_?.Invoke(); }
    }

    [Theory]
    [InlineData(true)]  // a script that hides its node again as soon as it is shown
    [InlineData(false)] // a script that refuses to be hidden
    public void AnActivationChangeInsideAnEnableOrDisableHookWinsOverTheOneInProgress(bool showing)
    {
        using var t = new TestHost();
        var panel = new SceneNode("Panel");
        // Hidden first, so that the SetActive(true) under test is a real change and reaches the
        // enable hook.
        if (showing) panel.SetActive(false);
        var guard = panel.AddComponent<Hooked>();
        var child = new SceneNode("Child", panel);
        var inner = child.AddComponent<Hooked>();
        // Lets the hook reverse only the first change.
        var undone = false;
        if (showing) guard.Enabled_ = () => { if (!undone) { undone = true; panel.SetActive(false); } };
        else guard.Disabled_ = () => { if (!undone) { undone = true; panel.SetActive(true); } };

        panel.SetActive(showing);

        // The last change asked for wins: showing ends hidden, and hiding ends shown, for the
        // panel, the child and the child's script alike.
        Assert.Equal(!showing, panel.ActiveInHierarchy);
        Assert.Equal(!showing, child.ActiveInHierarchy);
        Assert.Equal(!showing, inner.IsActiveAndEnabled);
        // The child's script saw every change it was put through, ending where its node is.
        Assert.Equal(showing ? 0 : 1, inner.Enables - inner.Disables);
    }

    /// <summary>
    /// With steps of 0.02 s, six frames of 1/60 s make 0.1 s and so 5 steps, and two frames of 0.05
    /// s give the same. A frame of 0.5 s would owe 25 steps but gets 5. Several rows add up to a
    /// whole number of steps, so time lost to rounding would show as one step too few.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(1 / 60f, 6, 5)]
    [InlineData(1 / 60f, 60, 50)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(0.5f, 1, 5)] // at most five steps a frame: the backlog is dropped
    [InlineData(0.005f, 4, 1)]
    public void FixedStepsFollowTheAccumulatedTime(float frame, int frames, int expectedSteps)
    {
        using var t = new TestHost();
        t.Host.RunFrames(frames, frame);
        Assert.Equal(expectedSteps, t.Host.Clock.FixedStepCount);
    }
}
