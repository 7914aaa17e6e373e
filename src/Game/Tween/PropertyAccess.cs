/*
 * Turns a target object and a property name into a handle that a tween can read and write again
 * and again. Find answers a TweenComposite from two fixed tables and sends other targets through a
 * cache per type; a miss there goes to Resolve, which tries hand-written accessors for known scene
 * types before reflection. A composite property is animated in two stages: its CompositeAccessor
 * reads it into a TweenComposite, component accessors change single floats there, and Write puts
 * the whole value back. Accessors hold no target, so one handle serves many objects of the type it
 * was resolved for.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ZuvTools;

/// <summary>
/// Named access to the floats and composites a tween animates. Names are resolved once per object
/// type and name into small accessors; steps then call those accessors and never reflect.
/// </summary>
internal static class PropertyAccess
{
    /// <summary>
    /// Keyed by the exact runtime type, so a derived class gets its own entry even for inherited
    /// properties. That matters because the reflected accessors are closed over this type and cast
    /// their target to it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeProperties> Types = new();

    /// <summary>
    /// Find indexes this table with the result of IndexOf, so the entry at position i must access
    /// component Ci: "y" sits at 1 and writes C1. Vector2 and Vector3 composites share the table.
    /// </summary>
    private static readonly PropertyHandle[] VectorComponents =
    {
        new("x", ComponentAccessor.Of(0, "x")), new("y", ComponentAccessor.Of(1, "y")), new("z", ComponentAccessor.Of(2, "z")),
    };

    /// <summary>
    /// The order r, g, b, a must match C0 to C3, because GraphicColorAccessor passes those four to
    /// the Rgba constructor in that order.
    /// </summary>
    private static readonly PropertyHandle[] ColorComponents =
    {
        new("r", ComponentAccessor.Of(0, "r")), new("g", ComponentAccessor.Of(1, "g")), new("b", ComponentAccessor.Of(2, "b")), new("a", ComponentAccessor.Of(3, "a")),
    };

    /// <summary>The property of that name on the object, or none.</summary>
    public static PropertyHandle? Find(object? target, ReadOnlySpan<char> name)
    {
        if (target is null) return null;
        // Composites are handled before the type cache because their component names depend on
        // Kind, a property of the instance, while the cache knows only the type.
        if (target is TweenComposite c)
        {
            var i = c.IndexOf(name);
            if (i < 0) return null;
            return c.Kind == TweenCompositeKind.Color ? ColorComponents[i] : VectorComponents[i];
        }
        return PropertiesOf(target.GetType()).Find(name);
    }

    // The last type looked up on this thread: tweens are mostly made in runs of one kind.
    [ThreadStatic] private static TypeProperties? _lastType;

    private static TypeProperties PropertiesOf(Type type)
    {
        // The field is thread-static, so this shortcut needs no lock. It starts as null on each
        // new thread, and the first lookup there goes to the shared dictionary.
        var last = _lastType;
        if (last is not null && last.Type == type) return last;
        // Threads that race on a new type may each build a TypeProperties, but GetOrAdd hands all
        // of them the one that was stored.
        return _lastType = Types.GetOrAdd(type, static t => new TypeProperties(t));
    }

    /// <summary>Fails when the object belongs to a node that no longer exists.</summary>
    public static void EnsureAlive(object target)
    {
        // Only scene nodes and components are checked; any other object passes. For a component
        // this looks at its own flag and not at its node's, which is why TransformAccessor tests
        // the node separately.
        switch (target)
        {
            case SceneNode { IsDestroyed: true } n:
                throw new TweenTargetException($"The node {n.Name} has been destroyed.");
            case Component { IsDestroyed: true } c:
                throw new TweenTargetException($"The {c.GetType().Name} of {c.Name} has been destroyed.");
        }
    }

    private sealed class TypeProperties
    {
        /// <summary>
        /// A null value is a real entry meaning "no such property", so a name that failed once is
        /// not resolved again. Names are case-sensitive: "Alpha" and "alpha" are different keys.
        /// </summary>
        private readonly ConcurrentDictionary<string, PropertyHandle?> _byName = new(StringComparer.Ordinal);
        /// <summary>
        /// Lets a span be looked up without first making a string. The key comparer must support
        /// span lookups, as StringComparer.Ordinal does; with one that doesn't, GetAlternateLookup
        /// throws.
        /// </summary>
        private readonly ConcurrentDictionary<string, PropertyHandle?>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

        public Type Type { get; }

        public TypeProperties(Type type)
        {
            Type = type;
            _bySpan = _byName.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public PropertyHandle? Find(ReadOnlySpan<char> name)
        {
            // Success means that the name was resolved before, even when found is null. Only a
            // first lookup pays for the string key and for Resolve.
            if (_bySpan.TryGetValue(name, out var found)) return found;
            var key = name.ToString();
            return _byName.GetOrAdd(key, k => Resolve(Type, k));
        }
    }

    /// <summary>
    /// Runs on a cache miss and tries the direct accessors first. A name they don't know falls
    /// through to Reflect, so a node's other public properties can still be found.
    /// </summary>
    private static PropertyHandle? Resolve(Type type, string name)
    {
        // A UiRect takes the transform names as well: TransformAccessor redirects them to the
        // rect's node, so "localScale" on a rect scales that node.
        if (typeof(SceneNode).IsAssignableFrom(type) || typeof(UiRect).IsAssignableFrom(type))
        {
            var t = TransformAccessor.For(name);
            if (t is not null) return new PropertyHandle(name, t);
        }
        if (typeof(UiRect).IsAssignableFrom(type))
        {
            if (name == "anchoredPosition") return new PropertyHandle(name, new RectAccessor(sizeDelta: false));
            if (name == "sizeDelta") return new PropertyHandle(name, new RectAccessor(sizeDelta: true));
        }
        if (typeof(UiGraphic).IsAssignableFrom(type) && name == "color") return new PropertyHandle(name, new GraphicColorAccessor());
        if (typeof(FadeGroup).IsAssignableFrom(type) && name == "alpha") return new PropertyHandle(name, new FadeAlphaAccessor());
        if (typeof(TweenProgress).IsAssignableFrom(type) && name == "Value") return new PropertyHandle(name, new ProgressAccessor());
        return Reflect(type, name);
    }

    // Any other class: a public instance property that can be read and written, bound once into typed delegates.
    private static PropertyHandle? Reflect(Type type, string name)
    {
        // A struct target would arrive boxed, and the reflected accessors constrain T to a class,
        // so MakeGenericType would throw for it.
        if (type.IsValueType) return null;
        PropertyInfo? p;
        // GetProperty throws when several properties match one name, as overloaded indexers called
        // "Item" do. Such a name counts as not found.
        try { p = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance); }
        catch (AmbiguousMatchException) { return null; }
        // GetProperty finds a property when just one of its accessors is public, so both are
        // checked here. A read-only property or one with a private setter gives null, as does an
        // indexer.
        if (p is null || p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true })
            return null;
        var pt = p.PropertyType;
        // The accessor type is known only at run time, so it is closed over the target type and
        // created by reflection. The cache in TypeProperties keeps this cost to the first lookup.
        if (pt == typeof(float))
            return new PropertyHandle(name, (FloatAccessor)Activator.CreateInstance(typeof(ReflectedFloat<>).MakeGenericType(type), p)!);
        if (pt == typeof(Vector2) || pt == typeof(Vector3) || pt == typeof(Rgba))
            return new PropertyHandle(name, (CompositeAccessor)Activator.CreateInstance(typeof(ReflectedComposite<,>).MakeGenericType(type, pt), p)!);
        // Other types, such as an int or a string, get no typed accessor. The handle carries the
        // bare PropertyInfo, and Float and Composite stay null.
        return new PropertyHandle(name, p);
    }

    // ---------------------------------------------------------------- accessors

    // One class per component, so a step writes the field without choosing among four.
    private abstract class ComponentAccessor : FloatAccessor
    {
        private ComponentAccessor(string name) : base(name) { }

        /// <summary>
        /// Index 3 and any index without an arm of its own give the accessor of C3.
        /// </summary>
        public static ComponentAccessor Of(int index, string name) => index switch
        {
            0 => new C0(name),
            1 => new C1(name),
            2 => new C2(name),
            _ => new C3(name),
        };

        private sealed class C0(string name) : ComponentAccessor(name)
        {
            public override float Get(object target) => ((TweenComposite)target).C0;
            public override void Set(object target, float value) => ((TweenComposite)target).C0 = value;
        }

        private sealed class C1(string name) : ComponentAccessor(name)
        {
            public override float Get(object target) => ((TweenComposite)target).C1;
            public override void Set(object target, float value) => ((TweenComposite)target).C1 = value;
        }

        private sealed class C2(string name) : ComponentAccessor(name)
        {
            public override float Get(object target) => ((TweenComposite)target).C2;
            public override void Set(object target, float value) => ((TweenComposite)target).C2 = value;
        }

        private sealed class C3(string name) : ComponentAccessor(name)
        {
            public override float Get(object target) => ((TweenComposite)target).C3;
            public override void Set(object target, float value) => ((TweenComposite)target).C3 = value;
        }
    }

    private sealed class FadeAlphaAccessor : FloatAccessor
    {
        public FadeAlphaAccessor() : base("alpha") { }

        public override float Get(object target)
        {
            var g = (FadeGroup)target;
            // Testing the flag first keeps a live target out of the type switch in EnsureAlive,
            // which matters in a call made on every step.
            if (g.IsDestroyed) EnsureAlive(g);
            return g.Alpha;
        }

        public override void Set(object target, float value)
        {
            var g = (FadeGroup)target;
            if (g.IsDestroyed) EnsureAlive(g);
            g.Alpha = value;
        }
    }

    private sealed class ProgressAccessor : FloatAccessor
    {
        public ProgressAccessor() : base("Value") { }

        public override float Get(object target) => ((TweenProgress)target).Value;

        public override void Set(object target, float value) => ((TweenProgress)target).Value = value;
    }

    private sealed class TransformAccessor : CompositeAccessor
    {
        private enum Part { LocalPosition, Position, LocalScale, LocalEuler }

        private readonly Part _part;

        private TransformAccessor(Part part) => _part = part;

        public static TransformAccessor? For(string name) => name switch
        {
            "localPosition" => new TransformAccessor(Part.LocalPosition),
            "position" => new TransformAccessor(Part.Position),
            "localScale" => new TransformAccessor(Part.LocalScale),
            "localEulerAngles" => new TransformAccessor(Part.LocalEuler),
            _ => null,
        };

        public override TweenCompositeKind Kind => TweenCompositeKind.Vector3;

        /// <summary>
        /// Finds the node whose transform is used: the target itself, or the node that a UiRect
        /// sits on. For a rect both objects are checked, since either may be destroyed.
        /// </summary>
        private static SceneNode NodeOf(object target)
        {
            if (target is SceneNode n)
            {
                if (n.IsDestroyed) EnsureAlive(n);
                return n;
            }
            var rect = (UiRect)target;
            if (rect.IsDestroyed) EnsureAlive(rect);
            var node = rect.Node;
            if (node.IsDestroyed) EnsureAlive(node);
            return node;
        }

        public override TweenComposite Read(object target) => TweenComposite.From(Get(NodeOf(target)));

        public override void Write(object target, TweenComposite value)
        {
            var node = NodeOf(target);
            // The fourth component is ignored, as this accessor's Kind is Vector3.
            var v = new Vector3(value.C0, value.C1, value.C2);
            switch (_part)
            {
                case Part.LocalPosition: node.LocalPosition = v; break;
                case Part.Position: node.Position = v; break;
                case Part.LocalScale: node.LocalScale = v; break;
                // Covers LocalEuler, the only Part without a case of its own. A new Part needs a
                // case here and an arm in Get, or it would silently act on the Euler angles.
                default: node.LocalEulerAngles = v; break;
            }
        }

        public override object ReadBoxed(object target) => Get(NodeOf(target));

        private Vector3 Get(SceneNode node) => _part switch
        {
            Part.LocalPosition => node.LocalPosition,
            Part.Position => node.Position,
            Part.LocalScale => node.LocalScale,
            _ => node.LocalEulerAngles,
        };
    }

    private sealed class RectAccessor : CompositeAccessor
    {
        private readonly bool _sizeDelta;

        public RectAccessor(bool sizeDelta) => _sizeDelta = sizeDelta;

        public override TweenCompositeKind Kind => TweenCompositeKind.Vector2;

        private static UiRect Alive(object target)
        {
            var r = (UiRect)target;
            if (r.IsDestroyed) EnsureAlive(r);
            return r;
        }

        /// <summary>
        /// ReadBoxed picks the property and boxes a Vector2; the cast must name exactly that type,
        /// because unboxing does not convert.
        /// </summary>
        public override TweenComposite Read(object target) => TweenComposite.From((Vector2)ReadBoxed(target));

        public override object ReadBoxed(object target)
        {
            var r = Alive(target);
            return _sizeDelta ? r.SizeDelta : r.AnchoredPosition;
        }

        public override void Write(object target, TweenComposite value)
        {
            var r = Alive(target);
            var v = new Vector2(value.C0, value.C1);
            if (_sizeDelta) r.SizeDelta = v;
            else r.AnchoredPosition = v;
        }
    }

    private sealed class GraphicColorAccessor : CompositeAccessor
    {
        public override TweenCompositeKind Kind => TweenCompositeKind.Color;

        private static UiGraphic Alive(object target)
        {
            var g = (UiGraphic)target;
            if (g.IsDestroyed) EnsureAlive(g);
            return g;
        }

        public override TweenComposite Read(object target) => TweenComposite.From(Alive(target).Color);

        public override object ReadBoxed(object target) => Alive(target).Color;

        public override void Write(object target, TweenComposite value) =>
            Alive(target).Color = new Rgba(value.C0, value.C1, value.C2, value.C3);
    }

    private sealed class ReflectedFloat<T> : FloatAccessor where T : class
    {
        private readonly Func<T, float> _get;
        private readonly Action<T, float> _set;

        public ReflectedFloat(PropertyInfo p) : base(p.Name)
        {
            // The delegates are not bound to an object: the target is their first argument. One
            // accessor therefore works for every instance of T, and a call costs no reflection.
            _get = p.GetMethod!.CreateDelegate<Func<T, float>>();
            _set = p.SetMethod!.CreateDelegate<Action<T, float>>();
        }

        public override float Get(object target)
        {
            // T can be any class, so there is no IsDestroyed flag to test directly; EnsureAlive
            // finds out at run time whether the target is a node or a component.
            EnsureAlive(target);
            return _get((T)target);
        }

        public override void Set(object target, float value)
        {
            EnsureAlive(target);
            _set((T)target, value);
        }
    }

    private sealed class ReflectedComposite<T, TValue> : CompositeAccessor where T : class where TValue : struct
    {
        private readonly Func<T, TValue> _get;
        private readonly Action<T, TValue> _set;

        public ReflectedComposite(PropertyInfo p)
        {
            _get = p.GetMethod!.CreateDelegate<Func<T, TValue>>();
            _set = p.SetMethod!.CreateDelegate<Action<T, TValue>>();
        }

        /// <summary>
        /// Must agree with the types Reflect admits. Anything that is not a vector counts as a
        /// colour, so a fourth value type would need its own arm here, in Read and in Write.
        /// </summary>
        public override TweenCompositeKind Kind =>
            typeof(TValue) == typeof(Vector2) ? TweenCompositeKind.Vector2
            : typeof(TValue) == typeof(Vector3) ? TweenCompositeKind.Vector3
            : TweenCompositeKind.Color;

        public override object ReadBoxed(object target)
        {
            EnsureAlive(target);
            return _get((T)target);
        }

        public override TweenComposite Read(object target) => ReadBoxed(target) switch
        {
            Vector2 v2 => TweenComposite.From(v2),
            Vector3 v3 => TweenComposite.From(v3),
            Rgba c => TweenComposite.From(c),
            _ => throw new InvalidOperationException("not a composite"),
        };

        public override void Write(object target, TweenComposite value)
        {
            EnsureAlive(target);
            // C# has no direct conversion from a concrete vector to the type parameter TValue, so
            // the value passes through object. Kind is derived from TValue, so the unboxing below
            // meets the exact type: for Vector2, ToVector2 is boxed and unboxed as Vector2.
            object boxed = Kind switch
            {
                TweenCompositeKind.Vector2 => value.ToVector2(),
                TweenCompositeKind.Vector3 => value.ToVector3(),
                _ => value.ToColor(),
            };
            _set((T)target, (TValue)boxed);
        }
    }
}

/// <summary>A float property of one kind of object.</summary>
internal abstract class FloatAccessor
{
    protected FloatAccessor(string name) => Name = name;

    /// <summary>The property's name.</summary>
    public string Name { get; }

    public abstract float Get(object target);

    public abstract void Set(object target, float value);
}

/// <summary>A composite property (vector or colour) of one kind of object, read as a copy and written whole.</summary>
internal abstract class CompositeAccessor
{
    public abstract TweenCompositeKind Kind { get; }

    public abstract TweenComposite Read(object target);

    /// <summary>The value in the object's own type (a vector or a colour), boxed.</summary>
    public abstract object ReadBoxed(object target);

    /// <summary>
    /// Replaces the whole property. To change one component, start from the result of Read, so that
    /// the others keep their values: reading (1, 2, 3), setting x to 5 and writing gives (5, 2, 3).
    /// </summary>
    public abstract void Write(object target, TweenComposite value);
}

/// <summary>A resolved property: a float, a composite, or some other readable and writable property.</summary>
internal sealed class PropertyHandle
{
    /// <summary>
    /// Each constructor fills exactly one of Float, Composite and Other, so callers can tell the
    /// kind of property by which one is not null.
    /// </summary>
    public PropertyHandle(string name, FloatAccessor accessor) { Name = name; Float = accessor; }

    public PropertyHandle(string name, CompositeAccessor accessor) { Name = name; Composite = accessor; }

    public PropertyHandle(string name, PropertyInfo other) { Name = name; Other = other; }

    public string Name { get; }
    public FloatAccessor? Float { get; }
    public CompositeAccessor? Composite { get; }
    public PropertyInfo? Other { get; }
}
