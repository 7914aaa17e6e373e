namespace ZuvTools;

/// <summary>
/// Nodes made from a template and handed out again after they come back. The pool never destroys a node;
/// the nodes live in the scene tree and the lists only refer to them.
/// </summary>
public sealed class NodePool
{
    /// <summary>What new nodes are instantiated from.</summary>
    public readonly NodeTemplate template;

    /// <summary>Nodes ready to be pulled.</summary>
    public readonly List<SceneNode> available = new();

    /// <summary>Nodes handed out and not yet returned.</summary>
    public readonly List<SceneNode> pulled = new();

    public NodePool(NodeTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
    }

    /// <summary>A returned node, or a new one from the template (at the root); its active flag is left as it is.</summary>
    public SceneNode Pull()
    {
        SceneNode node;
        if (available.Count > 0)
        {
            node = available[0];
            available.RemoveAt(0);
        }
        else
        {
            node = template.Instantiate();
        }
        pulled.Add(node);
        return node;
    }

    /// <summary>Takes a node back (an unknown node is simply added to the available ones).</summary>
    public void Push(SceneNode node)
    {
        pulled.Remove(node);
        if (!available.Contains(node)) available.Add(node);
    }

    /// <summary>Takes every pulled node back; <paramref name="deactivate"/> hides them, false shows them.</summary>
    public void ReturnPulledObjects(bool deactivate)
    {
        foreach (var node in pulled)
        {
            if (!available.Contains(node)) available.Add(node);
            node.SetActive(!deactivate);
        }
        pulled.Clear();
    }
}
