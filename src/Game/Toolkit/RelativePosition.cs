using System.Numerics;

namespace ZuvTools;

/// <summary>Keeps its node at a world offset from a target node, every frame.</summary>
public sealed class RelativePosition : SceneScript
{
    /// <summary>Node to follow; nothing happens without one.</summary>
    public SceneNode? target;

    /// <summary>World offset from the target.</summary>
    public Vector3 offset;

    protected override void OnUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        Node.Position = target.Position + offset;
    }
}
