using System.Numerics;

namespace Veruvere.Platform.Input;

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
