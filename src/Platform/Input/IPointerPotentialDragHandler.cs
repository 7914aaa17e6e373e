using System.Numerics;

namespace Veruvere.Platform.Input;


/// <summary>Told at the press that a drag may follow (a scroll view stops its inertia).</summary>
public interface IPointerPotentialDragHandler { void OnPointerPotentialDrag(PointerEvent e); }
