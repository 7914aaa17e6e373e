namespace Veruvere.Platform.Nodes;

/// <summary>Something attached to a <see cref="SceneNode"/>: an element, a collider or a script.</summary>
public abstract class Component
{
    private SceneNode? _node;

    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>True once the component (or its node) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    internal void Attach(SceneNode node) => _node = node;

    internal SceneNode? NodeOrNull => _node;

    /// <summary>Shortcut for the node's name.</summary>
    public string Name => _node?.Name ?? GetType().Name;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>True when the component exists and is not destroyed. Use instead of a null test.</summary>
    public static bool IsAlive(Component? c) => c is not null && !c.IsDestroyed;
}
