using System.Runtime.CompilerServices;

namespace ZuvTools;

/// <summary>
/// One animated float of a tween: its property name and the start and end of the current cycle.
/// The first value of a tween is kept inside the tween itself (steps then touch one object less);
/// its <see cref="TweenValue"/> is a view onto that storage.
/// </summary>
public sealed class TweenValue
{
    private readonly ZuvTween? _owner;
    private FloatAccessor? _accessor;
    private readonly string _name;
    private float _initial;
    private float _target;
    private float _current;

    public TweenValue(string propertyName, float initialValue, float targetValue)
    {
        _name = propertyName;
        _initial = initialValue;
        _target = targetValue;
    }

    internal TweenValue(string propertyName, float initialValue, float targetValue, FloatAccessor accessor)
        : this(propertyName, initialValue, targetValue)
    {
        _accessor = accessor;
    }

    // A view of the first value of a tween.
    internal TweenValue(ZuvTween owner, FloatAccessor accessor)
    {
        _owner = owner;
        _accessor = accessor;
        _name = accessor.Name;
    }

    /// <summary>The name of the float on the tween's effective target.</summary>
    public string propertyName => _name;

    /// <summary>The start of the current cycle.</summary>
    public float initialValue
    {
        get => _owner is null ? _initial : _owner._v0Initial;
        set { if (_owner is null) _initial = value; else _owner._v0Initial = value; }
    }

    /// <summary>The end of the current cycle.</summary>
    public float targetValue
    {
        get => _owner is null ? _target : _owner._v0Target;
        set { if (_owner is null) _target = value; else _owner._v0Target = value; }
    }

    /// <summary>The value last written; 0 until the first write.</summary>
    public float currentValue
    {
        get => _owner is null ? _current : _owner._v0Current;
        private set { if (_owner is null) _current = value; else _owner._v0Current = value; }
    }

    public float Start => initialValue;

    public float End => targetValue;

    public float Current => currentValue;

    /// <summary>Writes the curve's value at <paramref name="time"/> into the target.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Update(float time, object target, ZuvTweenEaseFunction ease)
    {
        if (_owner is null)
        {
            _current = ease(_initial, _target, time);
            (_accessor ?? Bind(target)).Set(target, _current);
            return;
        }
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

    private void Write(object target) => (_accessor ?? Bind(target)).Set(target, currentValue);

    private FloatAccessor Bind(object target) =>
        _accessor = PropertyAccess.Find(target, _name)?.Float
        ?? throw new TweenTargetException($"There is no float {_name} on {ZuvTween.Describe(target)}.");

    public override string ToString() =>
        $"{_name}: {ZuvTween.FormatFloat(initialValue)} -> {ZuvTween.FormatFloat(targetValue)}";
}
