/*
 * Reaches the node picked for its IPointerDragHandler, once the pointer is 10 pixels from the
 * press.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerBeginDragHandler { void OnPointerBeginDrag(PointerEvent e); }
