namespace Veruvere.Platform.Ui;

/// <summary>Clips the drawing and the pointer rays of its node's subtree to its rectangle.</summary>
public sealed class ClipMask : Behaviour
{
}
