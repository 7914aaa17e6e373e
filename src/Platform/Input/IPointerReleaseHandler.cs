/*
 * Sent at most once per press, early with no current node if another node starts dragging.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerReleaseHandler { void OnPointerRelease(PointerEvent e); }
