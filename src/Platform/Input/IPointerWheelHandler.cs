/*
 * Receives the wheel after the frame's press, move and release events, with no press needed.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerWheelHandler { void OnPointerWheel(PointerEvent e); }
