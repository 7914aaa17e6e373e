using System.Runtime.CompilerServices;

namespace ZuvTools;

/// <summary>One animated float of a tween: its property name and the start and end of the current cycle.</summary>
public sealed class TweenValue
{
    private FloatAccessor? _accessor;

    public TweenValue(string propertyName, float initialValue, float targetValue)
    {
        this.propertyName = propertyName;
        this.initialValue = initialValue;
        this.targetValue = targetValue;
    }

    internal TweenValue(string propertyName, float initialValue, float targetValue, FloatAccessor accessor)
        : this(propertyName, initialValue, targetValue)
    {
        _accessor = accessor;
    }

    /// <summary>The name of the float on the tween's effective target.</summary>
    public readonly string propertyName;

    /// <summary>The start of the current cycle.</summary>
    public float initialValue;

    /// <summary>The end of the current cycle.</summary>
    public float targetValue;

    /// <summary>The value last written; 0 until the first write.</summary>
    public float currentValue;

    public float Start => initialValue;

    public float End => targetValue;

    public float Current => currentValue;

    /// <summary>Writes the curve's value at <paramref name="time"/> into the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Update(float time, object target, ZuvTweenEaseFunction ease)
    {
        currentValue = ease(initialValue, targetValue, time);
        Write(target);
    }

    public void SetToInitialValue(object target)
    {
        currentValue = initialValue;
        Write(target);
    }

    public void SetToTargetValue(object target)
    {
        currentValue = targetValue;
        Write(target);
    }

    /// <summary>Exchanges start and end; writes nothing.</summary>
    public void SwapValue() => (initialValue, targetValue) = (targetValue, initialValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(object target) => (_accessor ?? Bind(target)).Set(target, currentValue);

    private FloatAccessor Bind(object target) =>
        _accessor = PropertyAccess.Find(target, propertyName)?.Float
        ?? throw new TweenTargetException($"There is no float {propertyName} on {ZuvTween.Describe(target)}.");

    public override string ToString() =>
        $"{propertyName}: {ZuvTween.FormatFloat(initialValue)} -> {ZuvTween.FormatFloat(targetValue)}";
}
