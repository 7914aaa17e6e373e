using System.Numerics;

namespace Veruvere.Platform.Plugins;

/// <summary>
/// Shrinks an overlay's panel uniformly so that it fits inside its parent with a margin, whatever shape
/// the screen has; it never grows past the size it was laid out at.
/// </summary>
internal sealed class FitInParent : SceneScript
{
    public float Margin { get; set; } = 40f;

    protected internal override void OnEnable() => Fit();

    protected internal override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Node.Rect is not { } rect || Node.Parent?.Rect is not { } parent) return;
        var room = parent.Size - new Vector2(2 * Margin, 2 * Margin);
        var size = rect.SizeDelta;
        if (size.X <= 0 || size.Y <= 0) return;
        var scale = Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0.1f, 1f);
        if (Node.LocalScale.X != scale) Node.LocalScale = new Vector3(scale, scale, 1);
    }
}
