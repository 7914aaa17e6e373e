namespace Veruvere.Platform.Input;

/// <summary>
/// Presses its node when <see cref="Key"/> is pressed with exactly <see cref="Modifiers"/> held, as a tap
/// would, while the node can be reached (shown and not covered): Enter for a screen's main control,
/// the arrows for browsing buttons. A key a script already took (<see cref="InputSystem.Consume"/>) does nothing.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key { get; set; } = Key.Enter;

    public KeyModifiers Modifiers { get; set; }

    /// <summary>Of two reachable nodes on one key, the higher wins (a box's OK over its Close); equal ones go to the topmost.</summary>
    public int Priority { get; set; }
}
