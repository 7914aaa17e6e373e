using System.Numerics;

namespace ZuvTools;

/// <summary>
/// A copy of a composite property (a vector or a colour), held by value: a tween of "localPosition"
/// or "color" animates the components of its own copy and writes the whole copy back to the parent.
/// </summary>
public sealed class TweenComposite
{
    private float _c0, _c1, _c2, _c3;

    public TweenComposite(TweenCompositeKind kind, float c0 = 0, float c1 = 0, float c2 = 0, float c3 = 0)
    {
        Kind = kind;
        _c0 = c0;
        _c1 = c1;
        _c2 = c2;
        _c3 = c3;
    }

    public TweenCompositeKind Kind { get; }

    /// <summary>Number of components: 2, 3 or 4.</summary>
    public int ComponentCount => Kind switch { TweenCompositeKind.Vector2 => 2, TweenCompositeKind.Vector3 => 3, _ => 4 };

    public static TweenComposite From(Vector2 v) => new(TweenCompositeKind.Vector2, v.X, v.Y);

    public static TweenComposite From(Vector3 v) => new(TweenCompositeKind.Vector3, v.X, v.Y, v.Z);

    public static TweenComposite From(Rgba c) => new(TweenCompositeKind.Color, c.R, c.G, c.B, c.A);

    public Vector2 ToVector2() => new(_c0, _c1);

    public Vector3 ToVector3() => new(_c0, _c1, _c2);

    public Rgba ToColor() => new(_c0, _c1, _c2, _c3);

    /// <summary>The index of a component name for this kind, or −1.</summary>
    public int IndexOf(ReadOnlySpan<char> name)
    {
        if (name.Length != 1) return -1;
        var i = Kind == TweenCompositeKind.Color
            ? name[0] switch { 'r' => 0, 'g' => 1, 'b' => 2, 'a' => 3, _ => -1 }
            : name[0] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
        return i < ComponentCount ? i : -1;
    }

    /// <summary>True when the composite has a component of that name.</summary>
    public bool HasComponent(string name) => IndexOf(name) >= 0;

    /// <summary>A component by name; fails for a name this kind does not have.</summary>
    public float this[string name]
    {
        get => Get(Index(name));
        set => Set(Index(name), value);
    }

    private int Index(string name)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"A {Kind} has no component {name}.", nameof(name));
        return i;
    }

    internal float Get(int index) => index switch { 0 => _c0, 1 => _c1, 2 => _c2, _ => _c3 };

    internal void Set(int index, float value)
    {
        switch (index)
        {
            case 0: _c0 = value; break;
            case 1: _c1 = value; break;
            case 2: _c2 = value; break;
            default: _c3 = value; break;
        }
    }

    internal float C0 { get => _c0; set => _c0 = value; }
    internal float C1 { get => _c1; set => _c1 = value; }
    internal float C2 { get => _c2; set => _c2 = value; }
    internal float C3 { get => _c3; set => _c3 = value; }

    /// <summary>A new composite with the same kind and components.</summary>
    public TweenComposite Clone() => new(Kind, _c0, _c1, _c2, _c3);

    public override string ToString() => Kind switch
    {
        TweenCompositeKind.Vector2 => $"({F(_c0)}, {F(_c1)})",
        TweenCompositeKind.Vector3 => $"({F(_c0)}, {F(_c1)}, {F(_c2)})",
        _ => $"RGBA({F(_c0)}, {F(_c1)}, {F(_c2)}, {F(_c3)})",
    };

    private static string F(float v) => ZuvTween.FormatFloat(v);
}
