using System.Runtime.CompilerServices;

namespace ZuvTools;

/// <summary>
/// The one animation primitive: moves named floats of a target from the values they have when the
/// tween is made to the values of its spec list, over a duration, along an ease curve, with an optional
/// delay, repeats, yoyo and callbacks. One manager steps every tween on the fixed step.
/// </summary>
public sealed partial class ZuvTween
{
    private static readonly ZuvTweenEaseFunction LinearEase = EaseFunctions.Linear;
    private static readonly ZuvTweenEaseFunction LinearAngleEase = EaseFunctions.LinearAngle;

    // What every step reads sits in this object; what only some tweens or some moments need (a parent
    // composite, callbacks) sits in TweenExtras, so a step of a large set touches as little memory as it can.
    internal ZuvTweenEaseFunction ease = LinearEase;
    internal object? target;
    internal FloatAccessor? _v0;       // the first animated value lives here, see TweenValue
    private TweenExtras? _extras;
    internal ZuvTweenManager? _owner;  // the manager holding this tween, and where in its list
    internal int _slot = -1;
    internal float duration;
    internal float timer;
    internal float durationInv;
    internal int repeat;
    internal float _v0Initial;
    internal float _v0Target;
    internal float _v0Current;
    private int _valueCount;           // −1 once destroyed: the tween has no animated values any more
    internal bool yoyo;
    internal bool executedOnStart;
    private bool _hasParent;
    private bool _stepCallbacks;
    private bool _many;                // two or more values: the rest are in TweenExtras.All
    private bool _delayPending;        // a start delay may still be counting
    private bool _repeatWaiting;       // a repeat wait may still be counting

    /// <summary>A paused tween does nothing on its steps.</summary>
    public bool paused;

    private TweenExtras Extras => _extras ??= new TweenExtras();

    internal object? targetParent => _extras?.TargetParent;

    internal string parentPropName => _extras?.ParentPropName ?? "";

    internal float repeatDelay
    {
        get => _extras?.RepeatDelay ?? 0f;
        set { if (value != 0 || _extras is not null) Extras.RepeatDelay = value; }
    }

    internal float lastProgress => _extras?.LastProgress ?? 0f;

    internal float delay
    {
        get => _extras?.Delay ?? 0f;
        set
        {
            if (value == 0 && _extras is null) return;
            Extras.Delay = value;
            _delayPending = true;
        }
    }

    internal float timePassed => _extras?.TimePassed ?? 0f;

    internal float repeatWaitTime => _extras?.RepeatWaitTime ?? 0f;

    private TweenValue[]? _all => _extras?.All;

    /// <summary>Public slot: runs on the first moving step, after the delay.</summary>
    public Action? OnStart
    {
        get => _extras?.OnStart;
        set => Extras.OnStart = value;
    }

    /// <summary>Public slot: runs when the last cycle ends.</summary>
    public Action? OnComplete
    {
        get => _extras?.OnComplete;
        set => Extras.OnComplete = value;
    }

    /// <summary>Public slot: runs after the values of each moving step are written.</summary>
    public Action? OnUpdate
    {
        get => _extras?.OnUpdate;
        set
        {
            Extras.OnUpdate = value;
            RefreshStepCallbacks();
        }
    }

    /// <summary>Public slot: receives the progress when it has changed since the last report.</summary>
    public Action<float>? OnUpdateProgress
    {
        get => _extras?.OnUpdateProgress;
        set
        {
            Extras.OnUpdateProgress = value;
            RefreshStepCallbacks();
        }
    }

    /// <summary>Completion listeners of the engine's own shortcuts.</summary>
    public event Action? InternalListener_OnComplete
    {
        add => Extras.InternalOnComplete += value;
        remove
        {
            if (_extras is not null) _extras.InternalOnComplete -= value;
        }
    }

    /// <summary>Per-step listeners of the engine's own shortcuts.</summary>
    public event Action? InternalListener_OnUpdate
    {
        add
        {
            Extras.InternalOnUpdate += value;
            RefreshStepCallbacks();
        }
        remove
        {
            if (_extras is null) return;
            _extras.InternalOnUpdate -= value;
            RefreshStepCallbacks();
        }
    }

    private void RefreshStepCallbacks() =>
        _stepCallbacks = _extras is { } x && (x.OnUpdate is not null || x.InternalOnUpdate is not null || x.OnUpdateProgress is not null);

    /// <summary>The parts of a tween that steps seldom read.</summary>
    private sealed class TweenExtras
    {
        public object? TargetParent;
        public string ParentPropName = "";
        public CompositeAccessor? ParentAccessor;
        public Action? CompleteFromQueue;
        public Action? OnStart;
        public Action? OnComplete;
        public Action? OnUpdate;
        public Action<float>? OnUpdateProgress;
        public Action? InternalOnComplete;
        public Action? InternalOnUpdate;
        public TweenValue[]? All;          // every value when there are two or more; the first is a view
        public TweenValue? FirstView;
        public float Delay;
        public float TimePassed;
        public float RepeatDelay;
        public float RepeatWaitTime;
        public float LastProgress;
    }

    /// <summary>
    /// Makes a tween of <paramref name="target"/> over <paramref name="duration"/> seconds from a spec list
    /// ("x:350", "alpha:1", "ease:backOut", ...). A spec that cannot be read raises a
    /// <see cref="TweenSpecException"/> and registers nothing.
    /// </summary>
    public ZuvTween(object? target, float duration, params IList<string> specs)
    {
        this.duration = duration;
        var host = GameHost.CurrentOrNull;
        if (host is null) return; // not inside a running game: the tween stays inert

        if (IsAbsent(target))
        {
            host.Log.Error("Can't tween a null object!");
            return;
        }

        durationInv = duration == 0 ? 1f : 1f / duration;
        Parse(target!, specs, host);

        if (duration <= 0)
        {
            FinalizeValues();
            CallOnNextFrame(Extras.CompleteFromQueue = CompleteFromQueue);
            WriteParent();
            return;
        }

        if (ease == LinearEase && parentPropName.Contains("eulerangle", StringComparison.OrdinalIgnoreCase))
            ease = LinearAngleEase;
        TweenManager?.AddTween(this);
    }

    // A destroyed node or component is as good as none: a tween never touches what the tree has let go.
    private static bool IsAbsent(object? target) =>
        target is null or SceneNode { IsDestroyed: true } or Component { IsDestroyed: true };

    // ---------------------------------------------------------------- read-only state

    /// <summary>Seconds of one cycle.</summary>
    public float Duration => duration;

    /// <summary>Timer over duration, clamped to 0..100 (it passes 1 by up to one step on completion).</summary>
    public float Progress => duration > 0 ? Math.Clamp(timer / duration, 0f, 100f) : 1f;

    public float RemainingTime => duration - duration * Progress;

    /// <summary>The last cycle has run to its end.</summary>
    public bool IsCompleted => timer >= duration && repeat == 0;

    /// <summary>The effective target: the object itself or the tween's private copy of its composite.</summary>
    public object? Target => target;

    /// <summary>The object whose composite property is animated, or none.</summary>
    public object? TargetParent => targetParent;

    /// <summary>The name of that composite property; "" without one.</summary>
    public string ParentPropertyName => parentPropName;

    /// <summary>The animated floats, in spec order; none once the tween is destroyed.</summary>
    public IReadOnlyList<TweenValue>? Values => _valueCount switch
    {
        < 0 => null,
        0 => Array.Empty<TweenValue>(),
        1 => new[] { FirstValue! },
        _ => _all,
    };

    private TweenValue? FirstValue => _v0 is null ? null : Extras.FirstView ??= new TweenValue(this, _v0);

    /// <summary>The manager currently holds this tween.</summary>
    public bool IsRegistered => _slot >= 0 && _owner is not null;

    // ---------------------------------------------------------------- manager

    /// <summary>The manager, created on demand; none once the game is closing (or outside a running game).</summary>
    public static ZuvTweenManager? TweenManager
    {
        get
        {
            var rt = TweenRuntime.Current;
            // Closing (quit, or the manager's node gone): the manager is no longer handed out.
            if (rt is null || rt.ClosingScene) return null;
            var m = rt.Manager;
            if (m is null || m.IsDestroyed || m.Node.IsDestroyed) rt.Manager = m = Init();
            return m;
        }
    }

    /// <summary>Set once the manager's node has gone (application quit): no manager is made again.</summary>
    public static bool closingScene => TweenRuntime.Current?.ClosingScene ?? false;

    /// <summary>Creates the manager on a new persistent node "TweenManager"; none while closing.</summary>
    public static ZuvTweenManager? Init()
    {
        var rt = TweenRuntime.Current;
        if (rt is null || rt.ClosingScene) return null;
        var node = new SceneNode("TweenManager");
        node.MarkPersistent();
        return node.AddComponent(new ZuvTweenManager { Runtime = rt });
    }

    /// <summary>Queues a callback to run once at the end of the manager's next fixed step.</summary>
    public static void CallOnNextFrame(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var rt = TweenRuntime.Current;
        if (rt is null) return;
        rt.Queue(callback);
        // Queuing makes sure a manager exists, so the callback does run.
        _ = TweenManager;
    }

    // ---------------------------------------------------------------- a step

    /// <summary>One step of <paramref name="deltaTime"/> seconds; only the manager calls this.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Update(float deltaTime)
    {
        if (paused) return;
        if (_repeatWaiting)
        {
            var x = _extras!;
            if (x.RepeatWaitTime > 0)
            {
                x.RepeatWaitTime -= deltaTime;
                return;
            }
            _repeatWaiting = false;
        }
        if (_delayPending)
        {
            var x = _extras!;
            if (x.TimePassed < x.Delay)
            {
                x.TimePassed += deltaTime;
                return;
            }
            _delayPending = false; // the delay only grows towards its end: once over, it stays over
        }
        if (!executedOnStart && !RunOnStart()) return;
        UpdateValues();
        timer += deltaTime;
    }

    private bool RunOnStart()
    {
        executedOnStart = true;
        try
        {
            _extras?.OnStart?.Invoke();
            return true;
        }
        catch
        {
            Drop();
            return false;
        }
    }

    /// <summary>Writes the values of this step, runs the per-step callbacks and ends the cycle when its time is up.</summary>
    internal void UpdateValues()
    {
        try
        {
            if (_valueCount < 0) return;
            if (_v0 is { } accessor)
            {
                var time = timer * durationInv;
                var t = target!;
                var e = ease;
                _v0Current = e(_v0Initial, _v0Target, time);
                accessor.Set(t, _v0Current);
                if (_many)
                {
                    var all = _extras!.All!;
                    for (var i = 1; i < all.Length; i++) all[i].Update(time, t, e);
                }
            }
            if (_hasParent) WriteParent();
            if (_stepCallbacks) RunStepCallbacks();
            if (timer >= duration) TweenComplete();
        }
        catch
        {
            // A destroyed target or a failing callback ends the tween silently.
            Drop();
        }
    }

    private void RunStepCallbacks()
    {
        var x = _extras!;
        x.OnUpdate?.Invoke();
        x.InternalOnUpdate?.Invoke();
        if (x.OnUpdateProgress is { } report)
        {
            var p = Math.Clamp(timer / duration, 0f, 100f);
            if (p != x.LastProgress)
            {
                report(p);
                x.LastProgress = p;
            }
        }
    }

    private void Drop() => _owner?.RemoveTween(this);

    /// <summary>Ends a cycle: exact end values, then the next cycle or the completion.</summary>
    internal void TweenComplete()
    {
        FinalizeValues();
        if (repeat >= 1)
        {
            repeat -= 1;
            RepeatTween();
        }
        else if (repeat == 0)
        {
            if (_extras is { } x)
            {
                x.InternalOnComplete?.Invoke();
                x.OnComplete?.Invoke();
            }
            Destroy();
        }
        else
        {
            RepeatTween();
        }
    }

    private void CompleteFromQueue()
    {
        try { TweenComplete(); }
        catch { /* a failing completion of a zero-duration tween ends it silently, as a step would */ }
    }

    /// <summary>Starts the next cycle: back from the end with yoyo, else from the start again.</summary>
    internal void RepeatTween()
    {
        if (yoyo) SwapValues();
        else ResetValues();
        timer = 0;
        if (_extras is { } x)
        {
            x.RepeatWaitTime = x.RepeatDelay;
            _repeatWaiting = x.RepeatWaitTime > 0;
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Every animated value to its end, and the composite written back.</summary>
    public void FinalizeValues()
    {
        if (_valueCount < 0) return;
        if (_v0 is { } accessor)
        {
            _v0Current = _v0Target;
            accessor.Set(target!, _v0Current);
            if (_many)
            {
                var all = _extras!.All!;
                for (var i = 1; i < all.Length; i++) all[i].SetToTargetValue(target!);
            }
        }
        WriteParent();
    }

    /// <summary>Every animated value to its start; a composite reaches its parent on the next step.</summary>
    public void ResetValues()
    {
        if (_v0 is not { } accessor) return;
        _v0Current = _v0Initial;
        accessor.Set(target!, _v0Current);
        if (!_many) return;
        var all = _extras!.All!;
        for (var i = 1; i < all.Length; i++) all[i].SetToInitialValue(target!);
    }

    /// <summary>Exchanges start and end of every animated value.</summary>
    public void SwapValues()
    {
        if (_v0 is null) return;
        (_v0Initial, _v0Target) = (_v0Target, _v0Initial);
        if (!_many) return;
        var all = _extras!.All!;
        for (var i = 1; i < all.Length; i++) all[i].SwapValue();
    }

    /// <summary>Back to the start of the cycle, unpaused; the delay is not waited again and nothing is re-registered.</summary>
    public void Restart()
    {
        ResetValues();
        timer = 0;
        paused = false;
    }

    public void Pause() => paused = true;

    public void Resume() => paused = false;

    /// <summary>Ends the tween without callbacks; its properties keep the values they have now.</summary>
    public void Destroy()
    {
        var manager = TweenManager;
        if (manager is null) return;
        (_owner ?? manager).RemoveTween(this);
        _v0 = null;
        _many = false;
        if (_extras is not null)
        {
            _extras.All = null;
            _extras.FirstView = null;
        }
        _valueCount = -1;
        if (_extras is { } x)
        {
            x.InternalOnUpdate = null;
            x.InternalOnComplete = null;
            RefreshStepCallbacks();
        }
    }

    private void WriteParent()
    {
        if (_hasParent && _extras is { ParentAccessor: { } accessor, TargetParent: { } parent } && target is TweenComposite c)
            accessor.Write(parent, c);
    }

    public override string ToString() =>
        $"ZuvTween({Describe(targetParent ?? target)}{(parentPropName.Length > 0 ? "." + parentPropName : "")}, {FormatFloat(duration)} s)";
}
