using System.Numerics;

namespace Veruvere.Platform.Input;


/// <summary>The polled pointer of the current frame.</summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame, float Wheel);
