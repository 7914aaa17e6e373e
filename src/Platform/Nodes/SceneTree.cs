using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Veruvere.Platform.Nodes;

/// <summary>
/// Owns the scenes and drives the scripts' lifecycle: creation, enable and disable, begin,
/// the per-frame and fixed-step calls, and deferred destruction. Adds and removes during a
/// pass are deferred to keep iteration safe.
/// </summary>
public sealed class SceneTree
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, Late = 2, Fixed = 4 }

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    private readonly GameHost _host;
    private readonly List<SceneScript> _update = new();
    private readonly List<SceneScript> _late = new();
    private readonly List<SceneScript> _fixed = new();
    private readonly List<SceneScript> _all = new();
    private readonly List<SceneScript> _pendingBegin = new();
    private readonly List<SceneScript> _lateRequests = new();
    private List<SceneScript> _pendingCreate = new();
    private readonly Stack<List<SceneScript>> _spareBatches = new();
    private readonly List<SceneNode> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Predicate<SceneScript> _isDead = s => s.IsDestroyed;
    private int _buildDepth;
    private bool _needsCompaction;

    internal SceneTree(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene("DontDestroyOnLoad", -1, persistentSet: true);
        ActiveScene = new Scene("", -1);
    }

    /// <summary>The scene that new root nodes join.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>The set of nodes that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Every live script, in creation order.</summary>
    public IReadOnlyList<SceneScript> Scripts => _all;

    /// <summary>Number of live nodes in all scenes (for diagnostics and soak checks).</summary>
    public int CountNodes()
    {
        var n = 0;
        foreach (var r in ActiveScene.Roots) n += Count(r);
        foreach (var r in PersistentScene.Roots) n += Count(r);
        return n;

        static int Count(SceneNode node)
        {
            var c = 1;
            foreach (var ch in node.Children) c += Count(ch);
            return c;
        }
    }

    /// <summary>Roots of the active scene, then the persistent roots.</summary>
    public IEnumerable<SceneNode> AllRoots()
    {
        foreach (var r in ActiveScene.Roots) yield return r;
        foreach (var r in PersistentScene.Roots) yield return r;
    }

    /// <summary>The first active node whose path ends with <paramref name="pathSuffix"/> (names joined by "/").</summary>
    public SceneNode? FindByPathSuffix(string pathSuffix, bool activeOnly = true)
    {
        foreach (var r in AllRoots())
        {
            var hit = Search(r);
            if (hit is not null) return hit;
        }
        return null;

        SceneNode? Search(SceneNode n)
        {
            if (activeOnly && !n.ActiveInHierarchy) return null;
            if (PathEndsWith(n, pathSuffix)) return n;
            foreach (var c in n.Children)
            {
                var h = Search(c);
                if (h is not null) return h;
            }
            return null;
        }
    }

    private static bool PathEndsWith(SceneNode n, string suffix)
    {
        var parts = suffix.Split('/');
        var node = n;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (node is null || node.Name != parts[i]) return false;
            node = node.Parent;
        }
        return true;
    }

    // ---------------------------------------------------------------- building

    /// <summary>
    /// While a build runs (a scene or a template being made), creation hooks wait, so that the builder can
    /// set a script's fields first; they run in attach order when the outermost build ends.
    /// </summary>
    public BuildScope Build() => new(this);

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Creation hooks should see the finished layout: canvas sizes and arranged lists.
        _host.Ui.Layout();
        // A hook that builds (a template) creates that build's scripts only; the rest of this batch
        // follows once the hook has returned, in attach order.
        var batch = _pendingCreate;
        _pendingCreate = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<SceneScript>();
        for (var i = 0; i < batch.Count; i++)
        {
            var s = batch[i];
            s.CreateQueued = false;
            if (!s.IsDestroyed && !s.Created && s.Node.ActiveInHierarchy) Create(s);
        }
        batch.Clear();
        _spareBatches.Push(batch);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly SceneTree _tree;
        internal BuildScope(SceneTree tree) { _tree = tree; tree.BeginBuild(); }
        public void Dispose() => _tree.EndBuild();
    }

    // ---------------------------------------------------------------- components and activity

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case SceneScript s:
                s.Registered = true;
                if (_buildDepth > 0) QueueCreate(s);
                else if (s.Node.ActiveInHierarchy) Create(s);
                break;
        }
        if (c is IHostAware aware) aware.Attached(_host);
    }

    private void QueueCreate(SceneScript s)
    {
        if (s.CreateQueued) return;
        s.CreateQueued = true;
        _pendingCreate.Add(s);
    }

    private void Create(SceneScript s)
    {
        s.Created = true;
        _all.Add(s);
        var hooks = HookCache.GetOrAdd(s.GetType(), DetectHooks);
        if ((hooks & Hooks.Update) != 0) _update.Add(s);
        if ((hooks & Hooks.Late) != 0) _late.Add(s);
        if ((hooks & Hooks.Fixed) != 0) _fixed.Add(s);
        Invoke(s, static x => x.OnCreate(), "OnCreate");
        RefreshScript(s);
    }

    private static Hooks DetectHooks(Type t)
    {
        var h = Hooks.None;
        if (Overrides(t, nameof(SceneScript.OnUpdate))) h |= Hooks.Update;
        if (Overrides(t, nameof(SceneScript.OnLateUpdate))) h |= Hooks.Late;
        if (Overrides(t, nameof(SceneScript.OnFixedUpdate))) h |= Hooks.Fixed;
        return h;

        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?.DeclaringType != typeof(SceneScript);
    }

    /// <summary>Brings a created script's enabled state in line with its flag and its node.</summary>
    internal void RefreshScript(SceneScript s)
    {
        if (s.IsDestroyed) return;
        if (!s.Created)
        {
            // Shown during a build (a scene or a template being made): created when the build ends.
            if (!s.Node.ActiveInHierarchy) return;
            if (_buildDepth == 0) Create(s);
            else QueueCreate(s);
            return;
        }
        var want = s.Enabled && s.Node.ActiveInHierarchy;
        if (want && !s.EnabledCalled)
        {
            s.EnabledCalled = true;
            Invoke(s, static x => x.OnEnable(), "OnEnable");
            if (!s.Begun && !s.BeginQueued)
            {
                s.BeginQueued = true;
                _pendingBegin.Add(s);
            }
        }
        else if (!want) CallDisable(s);
    }

    private void CallDisable(SceneScript s)
    {
        if (!s.EnabledCalled) return;
        s.EnabledCalled = false;
        Invoke(s, static x => x.OnDisable(), "OnDisable");
    }

    internal void PropagateActive(SceneNode root, bool active)
    {
        Apply(root, active);

        void Apply(SceneNode node, bool now)
        {
            if (node.ActiveInHierarchyFlag == now || node.IsDestroyed) return;
            node.SetActiveInHierarchyFlag(now);
            // A hook may show or hide this node again while the change is under way; from then on the
            // node's own state is what the rest of its subtree follows, not the change that started it.
            var comps = Snapshot(node.ComponentList, out var n);
            try
            {
                for (var i = 0; i < n; i++)
                {
                    if (comps[i] is not SceneScript s) continue;
                    if (!node.ActiveInHierarchyFlag) _host.Routines.StopAll(s);
                    RefreshScript(s);
                }
            }
            finally { ArrayPool<Component>.Shared.Return(comps, true); }

            var kids = Snapshot(node.Children, out var k);
            try
            {
                for (var i = 0; i < k; i++)
                {
                    var c = kids[i];
                    if (c.Parent != node) continue;
                    Apply(c, node.ActiveInHierarchyFlag && !node.IsDestroyed && c.ActiveSelf);
                }
            }
            finally { ArrayPool<SceneNode>.Shared.Return(kids, true); }
        }
    }

    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        var arr = ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        for (var i = 0; i < count; i++) arr[i] = list[i];
        return arr;
    }

    // ---------------------------------------------------------------- frame passes

    internal void RunBegins()
    {
        for (var i = 0; i < _pendingBegin.Count; i++)
        {
            var s = _pendingBegin[i];
            s.BeginQueued = false;
            if (s.IsDestroyed || s.Begun || !s.IsActiveAndEnabled) continue;
            s.Begun = true;
            Invoke(s, static x => x.OnBegin(), "OnBegin");
        }
        _pendingBegin.Clear();
    }

    internal void RunUpdates() => RunPass(_update, static s => s.OnUpdate(), "OnUpdate");

    internal void RunLateUpdates()
    {
        RunPass(_late, static s => s.OnLateUpdate(), "OnLateUpdate");
        // After the regular pass, so a late hook's own changes are seen in the same frame; a request made
        // while answering one is answered in this pass too.
        for (var i = 0; i < _lateRequests.Count; i++)
        {
            var s = _lateRequests[i];
            s.LateRequested = false;
            if (!s.IsDestroyed && s.Begun && s.IsActiveAndEnabled) Invoke(s, static x => x.OnRequestedLateUpdate(), "OnRequestedLateUpdate");
        }
        _lateRequests.Clear();
    }

    internal void RequestLateUpdate(SceneScript s)
    {
        if (s.LateRequested) return;
        s.LateRequested = true;
        _lateRequests.Add(s);
    }

    internal void RunFixed() => RunPass(_fixed, static s => s.OnFixedUpdate(), "OnFixedUpdate");

    // Scripts that join during the pass wait for the next one (they have not begun yet anyway).
    private void RunPass(List<SceneScript> scripts, Action<SceneScript> hook, string name)
    {
        var n = scripts.Count;
        for (var i = 0; i < n && i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (s.Begun && s.IsActiveAndEnabled) Invoke(s, hook, name);
        }
    }

    internal void RunQuit()
    {
        var snapshot = _all.ToArray();
        foreach (var s in snapshot)
            if (!s.IsDestroyed) Invoke(s, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    private void Invoke(SceneScript s, Action<SceneScript> hook, string name)
    {
        try { hook(s); }
        catch (Exception e) { Report(s, name, e); }
    }

    private void Report(SceneScript s, string hook, Exception e) =>
        _host.Log.Error($"{s.GetType().Name}.{hook} on {s.NodeOrNull?.Path ?? "?"} failed: {e}");

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(SceneNode node)
    {
        if (node.IsDestroyed || node.PendingDestroy) return;
        node.PendingDestroy = true;
        _destroyNodes.Add(node);
    }

    internal void QueueDestroy(Component c)
    {
        c.PendingDestroy = true;
        _destroyComponents.Add(c);
    }

    internal void ProcessDestroys()
    {
        // Destroy hooks may queue more; keep going until the queues stay empty.
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyNodes.Count > 0)
            {
                var nodes = _destroyNodes.ToArray();
                _destroyNodes.Clear();
                foreach (var n in nodes) DestroyNow(n);
            }
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>Destroys a node and its subtree at once (scene unloads use this).</summary>
    internal void DestroyNow(SceneNode node)
    {
        if (node.IsDestroyed) return;
        var before = node.EnumerateSubtree().ToList();
        foreach (var n in before) DisableScripts(n);

        // A disable hook may move nodes out of the dying tree (they live on, enabled again) or into it,
        // or show a part of it again: whatever is in it now is disabled before it goes.
        var dying = node.EnumerateSubtree().ToList();
        if (!SameNodes(before, dying))
        {
            var stays = new HashSet<SceneNode>(dying);
            foreach (var n in before)
                if (!stays.Contains(n) && !n.IsDestroyed)
                    foreach (var c in n.ComponentList.ToArray())
                        if (c is SceneScript s) RefreshScript(s);
        }
        foreach (var n in dying) DisableScripts(n);

        foreach (var n in dying)
            foreach (var c in n.ComponentList.ToArray())
                KillComponent(c);
        node.DetachForDestroy();
        // Whatever a destroy hook carried away goes all the same, and leaves the tree it was put in.
        foreach (var n in dying)
            if (n != node && !n.IsUnder(node)) n.DetachForDestroy();
        foreach (var n in dying) n.MarkDestroyed();
        _needsCompaction = true;
    }

    private void DisableScripts(SceneNode n)
    {
        foreach (var c in n.ComponentList.ToArray())
            if (c is SceneScript s) CallDisable(s);
    }

    private static bool SameNodes(List<SceneNode> a, List<SceneNode> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is SceneScript s) CallDisable(s);
        KillComponent(c);
        c.NodeOrNull?.RemoveComponent(c);
        _needsCompaction = true;
    }

    private void KillComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is SceneScript s)
        {
            _host.Routines.StopAll(s);
            if (s.Created) Invoke(s, static x => x.OnDestroy(), "OnDestroy");
        }
        if (c is IHostAware aware) aware.Detached(_host);
        c.IsDestroyed = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        _all.RemoveAll(_isDead);
        _update.RemoveAll(_isDead);
        _late.RemoveAll(_isDead);
        _fixed.RemoveAll(_isDead);
    }

    /// <summary>Destroys every root of a scene at once, with hooks (used when a new scene replaces it).</summary>
    internal void UnloadScene(Scene scene)
    {
        // Destroy hooks may make nodes in the scene that is going; they go with it (a few rounds at most).
        for (var round = 0; round < 8 && scene.Roots.Count > 0; round++)
            foreach (var r in scene.Roots.ToArray()) DestroyNow(r);
        if (scene.Roots.Count > 0)
            _host.Log.Warning($"Scene {scene.Name}: destroy hooks keep making nodes; {scene.Roots.Count} root(s) are left behind.");
        if (_needsCompaction) Compact();
    }
}

/// <summary>Components that keep host-level registrations (canvases, audio channels) hear of attach and destroy.</summary>
internal interface IHostAware
{
    void Attached(GameHost host);
    void Detached(GameHost host);
}
