using System.Numerics;

namespace Veruvere.Platform;

/// <summary>Keys the game reacts to.</summary>
public enum Key { None, Escape, Enter, Space, Back, M, S, F12, Left, Right, Up, Down }

/// <summary>The raw input of one frame, filled by the backend.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Primary button (left mouse or touch) held down.</summary>
    public bool PointerDown;

    /// <summary>Wheel movement this frame; positive scrolls up (content moves down).</summary>
    public float Wheel;

    /// <summary>Keys pressed this frame.</summary>
    public readonly List<Key> KeysPressed = new();

    public void ClearEvents()
    {
        Wheel = 0;
        KeysPressed.Clear();
    }
}
