/*
 * Closes a drag that really began, after any release and click, even when the press is cancelled.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerEndDragHandler { void OnPointerEndDrag(PointerEvent e); }
