namespace ZuvTools;

/// <summary>The kinds of composite values a tween can work on, with their component names.</summary>
public enum TweenCompositeKind
{
    /// <summary>Components "x", "y".</summary>
    Vector2,

    /// <summary>Components "x", "y", "z".</summary>
    Vector3,

    /// <summary>Components "r", "g", "b", "a".</summary>
    Color,
}
