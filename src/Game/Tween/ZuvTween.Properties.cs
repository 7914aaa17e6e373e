using System.Numerics;

namespace ZuvTools;

public sealed partial class ZuvTween
{
    /// <summary>
    /// True when the object has a float or composite of that name: a component of a composite copy, a name of the
    /// engine's table (transform, rectangle, colour, alpha, progress), or a public readable and writable property.
    /// </summary>
    public static bool ObjectHasProperty(object? obj, string name) => PropertyAccess.Find(obj, name) is not null;

    /// <summary>
    /// The value of a property: a float, a copy of a composite (<see cref="TweenComposite"/>), or the value of any
    /// other property; none when there is no such property. Fails on an object whose node no longer exists.
    /// </summary>
    public static object? GetValue(object? obj, string name)
    {
        var h = PropertyAccess.Find(obj, name);
        if (h is null) return null;
        if (h.Float is { } f) return f.Get(obj!);
        if (h.Composite is { } c) return c.Read(obj!);
        PropertyAccess.EnsureAlive(obj!);
        return h.Other!.GetValue(obj);
    }

    /// <summary>
    /// Writes a property; nothing when there is no such property. A composite takes a <see cref="TweenComposite"/>
    /// or a vector or colour of its kind. Fails on an object whose node no longer exists.
    /// </summary>
    public static void SetValue(object? obj, string name, object? value)
    {
        var h = PropertyAccess.Find(obj, name);
        if (h is null) return;
        if (h.Float is { } f)
        {
            f.Set(obj!, Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (h.Composite is { } c)
        {
            var composite = value switch
            {
                TweenComposite tc => tc,
                Vector2 v2 => TweenComposite.From(v2),
                Vector3 v3 => TweenComposite.From(v3),
                Rgba rgba => TweenComposite.From(rgba),
                _ => throw new ArgumentException($"{name} takes a vector or a colour, not {value?.GetType().Name ?? "nothing"}.", nameof(value)),
            };
            c.Write(obj!, composite);
            return;
        }
        PropertyAccess.EnsureAlive(obj!);
        h.Other!.SetValue(obj, value);
    }
}
