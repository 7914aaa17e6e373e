/*
 * Its node becomes the pressed node; without one, the nearest click handler's node does.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }
