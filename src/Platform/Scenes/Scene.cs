namespace Veruvere.Platform.Scenes;

/// <summary>A loaded scene: its name, build index and root nodes. One extra set holds the persistent nodes.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = new();

    internal Scene(string name, int buildIndex, bool persistentSet = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistentSet = persistentSet;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>True for the set of nodes that survive scene loads.</summary>
    public bool IsPersistentSet { get; }

    public IReadOnlyList<SceneNode> Roots => _roots;

    internal void AddRoot(SceneNode n) => _roots.Add(n);

    internal void RemoveRoot(SceneNode n) => _roots.Remove(n);

    internal int IndexOfRoot(SceneNode n) => _roots.IndexOf(n);

    internal void MoveRoot(SceneNode n, int index)
    {
        var from = _roots.IndexOf(n);
        if (from < 0) return;
        var to = Math.Clamp(index, 0, _roots.Count - 1);
        if (from == to) return;
        _roots.RemoveAt(from);
        _roots.Insert(to, n);
    }

    /// <summary>The first root node of that name, or none.</summary>
    public SceneNode? FindRoot(string name)
    {
        foreach (var r in _roots) if (r.Name == name) return r;
        return null;
    }

    public override string ToString() => Name;
}
