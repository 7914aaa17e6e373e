namespace Veruvere.Platform.Nodes;

/// <summary>
/// A stored node tree that can be instantiated under a parent. The tree is made by code; creation
/// hooks of its scripts run once the whole tree exists and its fields are set.
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<SceneNode?, SceneNode> _build;

    /// <param name="name">Name of the template (for logs).</param>
    /// <param name="build">Makes the tree under the given parent (or at the root) and returns its root.</param>
    public NodeTemplate(string name, Func<SceneNode?, SceneNode> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes a new copy of the tree under <paramref name="parent"/> (or at the root of the active scene).</summary>
    public SceneNode Instantiate(SceneNode? parent = null)
    {
        var host = GameHost.Current;
        using (host.Tree.Build())
        {
            var root = _build(parent);
            if (root.Parent != parent) root.SetParent(parent, false);
            return root;
        }
    }

    /// <summary>Instantiates and returns the root's component of type T (or none).</summary>
    public T? Instantiate<T>(SceneNode? parent = null) where T : class => Instantiate(parent).GetComponent<T>();

    public override string ToString() => Name;
}
