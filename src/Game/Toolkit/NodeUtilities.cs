namespace ZuvTools;

/// <summary>Node helpers.</summary>
public static class NodeUtilities
{
    /// <summary>Destroys the node at the end of the current frame (the platform's deferred destroy); nothing for none.</summary>
    public static void Destroy(SceneNode? node) => node?.Destroy();

    /// <summary>The node's component of type T, added when the node has none.</summary>
    public static T GetOrAddComponent<T>(this SceneNode node) where T : Component, new() =>
        node.GetComponent<T>() ?? node.AddComponent<T>();
}
