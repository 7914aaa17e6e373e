using System.Numerics;

namespace Veruvere.Platform.Ui;


/// <summary>The properties a <see cref="UiAnimator"/> moves.</summary>
public enum UiAnimProperty { AnchoredX, AnchoredY, RotationZ }
