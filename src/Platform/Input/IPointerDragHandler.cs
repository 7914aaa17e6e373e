/*
 * Makes its node the drag target at the press; moves arrive only once the threshold is passed.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }
