namespace Veruvere.Platform.Ui;


/// <summary>One key of an <see cref="AnimationCurve"/>: a time, a value and the slopes on each side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0, float OutTangent = 0);
