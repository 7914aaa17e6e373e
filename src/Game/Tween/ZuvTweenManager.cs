using System.Runtime.CompilerServices;

namespace ZuvTools;

/// <summary>
/// Steps every registered tween on the platform's fixed step, from the last entry down to the first,
/// then runs the next-frame queue. Lives on the persistent node "TweenManager".
/// </summary>
/// <remarks>
/// The list keeps the exact order and places of registration. Two indexes (by target, and by parent and
/// property name) find the tween a new one supersedes without walking the list. Entries that leave during
/// a walk at or above the walk's index become holes, closed at the next walk: below the walk nothing moves,
/// so the walk sees exactly what a plain list would show. A removal below the walk's index closes the holes
/// and shifts the list at once, as a plain list would.
/// </remarks>
public sealed class ZuvTweenManager : SceneScript
{
    private ZuvTween?[] _items = new ZuvTween?[64];
    private int _count;
    private int _holes;
    private int _walk = -1;
    private readonly Dictionary<object, ZuvTween> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ParentKey, ZuvTween> _byParent = new();
    private TweenRuntime? _runtime;

    /// <summary>The number of registered tweens after the last step (for inspection).</summary>
    public int activeTween;

    /// <summary>The registered tweens, in list order (a copy, for inspection).</summary>
    public IReadOnlyList<ZuvTween> tweens
    {
        get
        {
            var list = new List<ZuvTween>(Count);
            for (var i = 0; i < _count; i++)
                if (_items[i] is { } t) list.Add(t);
            return list;
        }
    }

    /// <summary>The number of registered tweens now.</summary>
    public int Count => _count - _holes;

        protected override void OnFixedUpdate() => Step(Runtime.Host.Clock.FixedDeltaTime);

    protected override void OnDestroy() => Runtime.ClosingScene = true;

    protected override void OnApplicationQuit() => Runtime.ClosingScene = true;

    internal TweenRuntime Runtime
    {
        get => _runtime ??= TweenRuntime.Of(GameHost.Current);
        set => _runtime = value;
    }

    /// <summary>Creates a manager on a new persistent node "TweenManager"; none while the game is closing.</summary>
    public static ZuvTweenManager? Init() => ZuvTween.Init();

    /// <summary>One fixed step of <paramref name="deltaTime"/> seconds: every tween, then the next-frame queue.</summary>
    internal void Step(float deltaTime)
    {
        if (_holes > 0) Compact();
        var n = _count;
        try
        {
            for (var i = n - 1; i >= 0; i--)
            {
                // Tweens may leave during the walk: skip an index the list no longer reaches.
                if (i >= _count - _holes) continue;
                _walk = i;
                _items[i]!.Update(deltaTime);
            }
        }
        finally { _walk = -1; }
        activeTween = Count;
        Runtime.RunQueue();
    }

    /// <summary>Registers a tween, superseding the running tween of the same property of the same object.</summary>
    public void AddTween(ZuvTween tween)
    {
        if (tween._owner == this && tween._slot >= 0) return;

        ZuvTween? superseded = null;
        if (tween.targetParent is { } parent)
            _byParent.TryGetValue(new ParentKey(parent, tween.parentPropName), out superseded);
        else if (tween.target is { } target)
            _byTarget.TryGetValue(target, out superseded);

        if (superseded is not null)
        {
            var slot = superseded._slot;
            Unindex(superseded);
            superseded._slot = -1;
            superseded._owner = null;
            _items[slot] = tween;
            tween._slot = slot;
        }
        else
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count] = tween;
            tween._slot = _count++;
        }
        tween._owner = this;
        Index(tween);
    }

    /// <summary>Takes a tween out of the list when it is there.</summary>
    public void RemoveTween(ZuvTween tween)
    {
        if (tween._owner != this || tween._slot < 0) return;
        var slot = tween._slot;
        Unindex(tween);
        tween._slot = -1;
        tween._owner = null;

        if (_walk >= 0 && slot < _walk)
        {
            // Not yet visited: the entries above shift down now, exactly as in a plain list.
            Compact();
            _count--;
            Array.Copy(_items, slot + 1, _items, slot, _count - slot);
            _items[_count] = null;
            for (var i = slot; i < _count; i++) _items[i]!._slot = i;
            return;
        }
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Starts a routine on the manager's node, so it keeps running across scene loads.</summary>
    public new Routine StartRoutine(System.Collections.IEnumerator routine) => base.StartRoutine(routine);

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var t = _items[r];
            if (t is null) continue;
            if (w != r)
            {
                _items[w] = t;
                t._slot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private void Index(ZuvTween t)
    {
        if (t.target is { } target) _byTarget[target] = t;
        if (t.targetParent is { } parent) _byParent[new ParentKey(parent, t.parentPropName)] = t;
    }

    private void Unindex(ZuvTween t)
    {
        if (t.target is { } target && _byTarget.TryGetValue(target, out var a) && a == t) _byTarget.Remove(target);
        if (t.targetParent is { } parent)
        {
            var key = new ParentKey(parent, t.parentPropName);
            if (_byParent.TryGetValue(key, out var b) && b == t) _byParent.Remove(key);
        }
    }

    private readonly struct ParentKey : IEquatable<ParentKey>
    {
        private readonly object _parent;
        private readonly string _name;

        public ParentKey(object parent, string name)
        {
            _parent = parent;
            _name = name;
        }

        public bool Equals(ParentKey other) => ReferenceEquals(_parent, other._parent) && string.Equals(_name, other._name, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is ParentKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_parent), StringComparer.Ordinal.GetHashCode(_name));
    }
}
