using System.Numerics;

namespace Veruvere.Platform.Nodes;

/// <summary>A box centred on the node's pivot that pointer rays hit, like a raycast-target image.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    internal bool HitTest(Vector2 local) =>
        MathF.Abs(local.X - Offset.X) <= Size.X * 0.5f && MathF.Abs(local.Y - Offset.Y) <= Size.Y * 0.5f;
}
