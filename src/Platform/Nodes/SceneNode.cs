using System.Numerics;

namespace Veruvere.Platform.Nodes;

/// <summary>
/// A node of the running scene tree: a name, an own active flag, a parent and ordered children,
/// attached components and a 2D transform (position, z rotation and scale; z is carried along).
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private readonly List<Component> _components = new(2);
    private SceneNode? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;
    private string _name;
    private Scene _rootScene = null!; // kept for roots only; every other node is in its root's scene

    /// <summary>Creates a node at the root of the active scene, or under <paramref name="parent"/> (which must not be destroyed).</summary>
    public SceneNode(string name = "Node", SceneNode? parent = null)
        : this(GameHost.Current, name, parent)
    {
    }

    internal SceneNode(GameHost host, string name, SceneNode? parent)
    {
        Host = host;
        _name = name;
        if (parent is null)
        {
            _rootScene = host.Tree.ActiveScene;
            _rootScene.AddRoot(this);
        }
        else
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot make {name} under destroyed node {parent.Name}.");
            parent.AddChild(this, parent._children.Count);
            _activeInHierarchy = parent._activeInHierarchy;
        }
    }

    internal GameHost Host { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The scene that owns this node's root; the persistent set for nodes marked persistent.</summary>
    public Scene Scene => Root._rootScene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>True when this node (or its root) survives scene loads.</summary>
    public bool IsPersistent => Scene.IsPersistentSet;

    public SceneNode? Parent => _parent;

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n._parent is not null) n = n._parent;
            return n;
        }
    }

    public IReadOnlyList<SceneNode> Children => _children;

    public int ChildCount => _children.Count;

    public SceneNode GetChild(int index) => _children[index];

    /// <summary>The UI rectangle of this node, when it has one.</summary>
    public UiRect? Rect
    {
        get => _rect;
        internal set
        {
            _rect = value;
            _parent?.Layout?.MarkDirty();
        }
    }

    private UiRect? _rect;

    /// <summary>The layout group arranging this node's children, when it has one.</summary>
    internal LayoutGroup? Layout { get; set; }

    internal IReadOnlyList<Component> ComponentList => _components;

    // Plain lists for the per-frame passes: their struct enumerators do not allocate.
    internal List<Component> ComponentsRaw => _components;
    internal List<SceneNode> ChildrenRaw => _children;
    internal Vector3 LocalPositionRaw => _localPosition;

    // ---------------------------------------------------------------- activity

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        _parent?.Layout?.MarkDirty();
        SyncActiveInHierarchy();
    }

    /// <summary>Brings the in-tree state (and the scripts below) in line with the own flag and the parent.</summary>
    private void SyncActiveInHierarchy()
    {
        var now = _activeSelf && (_parent is null || _parent._activeInHierarchy);
        if (now != _activeInHierarchy) Host.Tree.PropagateActive(this, now);
    }

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    internal bool ActiveInHierarchyFlag => _activeInHierarchy;

    // ---------------------------------------------------------------- hierarchy

    public int SiblingIndex
    {
        get => _parent is null ? Scene.IndexOfRoot(this) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) { Scene.MoveRoot(this, value); return; }
            var list = _parent._children;
            var from = list.IndexOf(this);
            var to = Math.Clamp(value, 0, list.Count - 1);
            if (from == to) return;
            list.RemoveAt(from);
            list.Insert(to, this);
            _parent.Layout?.MarkDirty();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the node under <paramref name="parent"/> (or to the root), at the end of its children; a destroyed parent is refused.</summary>
    public void SetParent(SceneNode? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || IsDestroyed) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant.");
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"Cannot parent {Name} under destroyed node {parent.Name}.");

        var wasPersistent = IsPersistent;
        Vector3 worldPos = default, lossy = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            worldPos = Position;
            lossy = LossyScale;
            worldRot = WorldRotationZ;
        }

        if (_parent is null) _rootScene.RemoveRoot(this);
        else
        {
            _parent._children.Remove(this);
            _parent.Layout?.MarkDirty();
        }

        if (parent is null)
        {
            // Out of a persistent tree the node stays persistent; otherwise it joins the active scene.
            _parent = null;
            _rootScene = wasPersistent ? Host.Tree.PersistentScene : Host.Tree.ActiveScene;
            _rootScene.AddRoot(this);
        }
        else
        {
            parent.AddChild(this, parent._children.Count);
        }

        if (worldPositionStays)
        {
            var ps = _parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X != 0 ? lossy.X / ps.X : lossy.X,
                ps.Y != 0 ? lossy.Y / ps.Y : lossy.Y,
                ps.Z != 0 ? lossy.Z / ps.Z : lossy.Z);
            _localEuler.Z = worldRot - (_parent?.WorldRotationZ ?? 0);
            Position = worldPos;
        }

        SyncActiveInHierarchy();
    }

    private void AddChild(SceneNode child, int index)
    {
        child._parent = this;
        _children.Insert(index, child);
        Layout?.MarkDirty();
    }

    /// <summary>True when <paramref name="ancestor"/> is above this node.</summary>
    internal bool IsUnder(SceneNode ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) _rootScene.RemoveRoot(this);
        else
        {
            _parent._children.Remove(this);
            _parent.Layout?.MarkDirty();
        }
        _parent = null;
    }

    /// <summary>Finds a descendant by a path of child names joined with "/".</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneNode? next = null;
            foreach (var c in node._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the subtree (this node included) for a node of that name.</summary>
    public SceneNode? FindDeep(string name, bool includeInactive = true)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            if (!includeInactive && !c._activeSelf) continue;
            var r = c.FindDeep(name, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Node names from the root to this node, joined with "/".</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    // ---------------------------------------------------------------- persistence and destruction

    /// <summary>Marks the node to survive scene loads. A node with a parent is moved to the root first.</summary>
    public void MarkPersistent()
    {
        if (IsDestroyed) return;
        if (_parent is not null)
        {
            Host.Log.Warning($"MarkPersistent: {Name} is not a root node; it is moved to the root.");
            SetParent(null, true);
        }
        if (_rootScene.IsPersistentSet) return;
        _rootScene.RemoveRoot(this);
        _rootScene = Host.Tree.PersistentScene;
        _rootScene.AddRoot(this);
    }

    /// <summary>Destroys the node and its subtree at the end of the current frame.</summary>
    public void Destroy() => Host.Tree.QueueDestroy(this);

    /// <summary>Destroys a node at the end of the frame; does nothing for none.</summary>
    public static void Destroy(SceneNode? node) => node?.Destroy();

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.PendingDestroy) return;
        var node = component.NodeOrNull;
        if (node is null) return;
        node.Host.Tree.QueueDestroy(component);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal IEnumerable<SceneNode> EnumerateSubtree()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.EnumerateSubtree())
                yield return d;
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component instance (created by the caller) to this node.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed node {Name}.");
        component.Attach(this);
        _components.Add(component);
        if (component is UiRect r) Rect = r;
        Host.Tree.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        return results;
    }

    /// <summary>The first T on this node or its descendants (depth-first); inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            var r = c.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return results;
        GetComponents(results);
        foreach (var c in _children) c.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>The first T on this node or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (Rect == c) Rect = null;
    }

    // ---------------------------------------------------------------- transform

    /// <summary>Position relative to the parent. For UI nodes it stays in step with the anchored position.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (Rect is null) return _localPosition;
            var p = Rect.AnchoredPosition + Rect.AnchorReference();
            return new Vector3(p.X, p.Y, _localPosition.Z);
        }
        set
        {
            if (Rect is null) { _localPosition = value; return; }
            _localPosition.Z = value.Z;
            Rect.AnchoredPosition = new Vector2(value.X, value.Y) - Rect.AnchorReference();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Euler angles in degrees; only the z angle turns the node in the 2D drawing.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set => _localEuler = value;
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set => _localEuler.Z = value;
    }

    /// <summary>Rotates the node about its own z axis.</summary>
    public void RotateZ(float degrees) => _localEuler.Z += degrees;

    public float WorldRotationZ => _localEuler.Z + (_parent?.WorldRotationZ ?? 0);

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local 2D transform: scale, then rotation about z, then translation.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var lp = LocalPosition;
            return Transform2D.Compose(lp.X, lp.Y, _localEuler.Z, _localScale.X, _localScale.Y);
        }
    }

    /// <summary>The transform from this node's local space to world space.</summary>
    public Matrix3x2 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    /// <summary>World position; x and y go through the parents' transforms, z adds up.</summary>
    public Vector3 Position
    {
        get
        {
            var lp = LocalPosition;
            if (_parent is null) return lp;
            var w = Vector2.Transform(new Vector2(lp.X, lp.Y), _parent.WorldMatrix);
            return new Vector3(w.X, w.Y, lp.Z + _parent.Position.Z);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var l = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(l.X, l.Y, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>Converts a world point to this node's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public override string ToString() => Path;
}
