/*
 * Runs after the release, when the click handler found under the pointer is on the pressed node.
 */
using System.Numerics;

namespace Veruvere.Platform.Input;


public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
