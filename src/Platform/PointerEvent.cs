using System.Numerics;

namespace Veruvere.Platform;

/// <summary>A pointer press, drag, release, click or wheel delivered to a node's scripts. Positions are screen pixels, y up.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel amount of a wheel event (positive: up).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The node that received the press, if any.</summary>
    public SceneNode? PressNode { get; internal set; }

    /// <summary>The topmost node under the pointer.</summary>
    public SceneNode? CurrentNode { get; internal set; }

    /// <summary>True once the press turned into a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Clicks in quick succession at about the same place (2 for a double click).</summary>
    public int ClickCount { get; internal set; }
}

public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }
public interface IPointerReleaseHandler { void OnPointerRelease(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>Told at the press that a drag may follow (a scroll view stops its inertia).</summary>
public interface IPointerPotentialDragHandler { void OnPointerPotentialDrag(PointerEvent e); }
public interface IPointerBeginDragHandler { void OnPointerBeginDrag(PointerEvent e); }
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }
public interface IPointerEndDragHandler { void OnPointerEndDrag(PointerEvent e); }
public interface IPointerWheelHandler { void OnPointerWheel(PointerEvent e); }

/// <summary>The polled pointer of the current frame.</summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame, float Wheel);

/// <summary>One element under the pointer.</summary>
public readonly record struct RaycastHit(SceneNode Node, Component Target);
