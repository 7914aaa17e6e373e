using System.Numerics;

namespace Veruvere.Platform.Input;


/// <summary>One element under the pointer.</summary>
public readonly record struct RaycastHit(SceneNode Node, Component Target);
