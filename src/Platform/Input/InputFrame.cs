using System.Numerics;

namespace Veruvere.Platform.Input;

/// <summary>The raw input of one frame, filled by the backend.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Primary button (left mouse or touch) held down at the end of the frame.</summary>
    public bool PointerDown;

    /// <summary>
    /// The primary button went down during the frame. With <see cref="PointerReleased"/> this carries a
    /// tap that began and ended inside one frame, which <see cref="PointerDown"/> alone cannot show.
    /// </summary>
    public bool PointerPressed;

    /// <summary>The primary button went up during the frame.</summary>
    public bool PointerReleased;

    /// <summary>
    /// The window has the input. While it does not, a press in progress ends (its release may never come)
    /// and no new press starts. Backends without a window leave it true.
    /// </summary>
    public bool Focused = true;

    /// <summary>Wheel movement this frame; positive scrolls up (content moves down).</summary>
    public float Wheel;

    /// <summary>Keys pressed this frame.</summary>
    public readonly List<Key> KeysPressed = new();

    /// <summary>Keys held down at the end of the frame (for the repeat of held arrows).</summary>
    public readonly List<Key> KeysHeld = new();

    /// <summary>Modifier keys held while this frame's keys were pressed.</summary>
    public KeyModifiers Modifiers;

    public void ClearEvents()
    {
        Wheel = 0;
        PointerPressed = false;
        PointerReleased = false;
        KeysPressed.Clear();
        KeysHeld.Clear();
        Modifiers = KeyModifiers.None;
    }
}
