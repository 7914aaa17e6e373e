namespace ZuvTools;

/// <summary>The neutral target of delayed calls, value ranges and blinking: one float, "Value".</summary>
public sealed class TweenProgress
{
    public TweenProgress(float value = 0) => Value = value;

    public float Value { get; set; }

    public override string ToString() => "TweenProgress(" + ZuvTween.FormatFloat(Value) + ")";
}
