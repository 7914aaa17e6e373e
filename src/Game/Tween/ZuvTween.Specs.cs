using System.Globalization;

namespace ZuvTools;

public sealed partial class ZuvTween
{
    /// <summary>The option keys, in this order; every other key names a float to animate.</summary>
    private static readonly string[] SpecialKeys = { "delay", "repeat", "repeatDelay", "yoyo", "parentProperty", "ease" };

    public static readonly IReadOnlyList<string> specialProperties = Array.AsReadOnly(SpecialKeys);

    // ---------------------------------------------------------------- list operations

    /// <summary>The pieces of a spec split at every ":".</summary>
    public static List<string> GetPropData(string spec) => new(spec.Split(':'));

    /// <summary>True when some entry begins with <paramref name="keyword"/>.</summary>
    public static bool ContainsTweenKey(IEnumerable<string> list, string keyword)
    {
        if (list is IList<string> indexed)
        {
            for (var i = 0; i < indexed.Count; i++)
                if (indexed[i] is { } e && e.StartsWith(keyword, StringComparison.Ordinal)) return true;
            return false;
        }
        foreach (var s in list)
            if (s is not null && s.StartsWith(keyword, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when some entry contains <paramref name="keyword"/> anywhere.</summary>
    public static bool Contains(IEnumerable<string> list, string keyword)
    {
        foreach (var s in list)
            if (s is not null && s.Contains(keyword, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True when some entry equals <paramref name="keyword"/> exactly.</summary>
    public static bool ExistInArray(IEnumerable<string> list, string keyword)
    {
        foreach (var s in list)
            if (string.Equals(s, keyword, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The value (second piece) of the first entry that begins with <paramref name="name"/>; none when there is no such entry.</summary>
    public static string? GetPropertyValue(IEnumerable<string> list, string name)
    {
        foreach (var s in list)
        {
            if (s is null || !s.StartsWith(name, StringComparison.Ordinal)) continue;
            return ValueOf(s).ToString();
        }
        return null;
    }

    /// <summary>
    /// The value of the first entry that begins with <paramref name="name"/>, parsed as written (no "f" removed);
    /// 0 when there is no such entry.
    /// </summary>
    public static float GetPropertyValueAsFloat(IEnumerable<string> list, string name)
    {
        foreach (var s in list)
        {
            if (s is null || !s.StartsWith(name, StringComparison.Ordinal)) continue;
            return ParseNumber(s, ValueOf(s), removeF: false);
        }
        return 0f;
    }

    /// <summary>The key of a spec (the text before the first ":"), or the whole text without one.</summary>
    internal static ReadOnlySpan<char> KeyOf(string spec)
    {
        var colon = spec.IndexOf(':');
        return colon < 0 ? spec.AsSpan() : spec.AsSpan(0, colon);
    }

    /// <summary>The second piece of a spec split at ":"; empty when there is none.</summary>
    internal static ReadOnlySpan<char> ValueOf(string spec)
    {
        var colon = spec.IndexOf(':');
        if (colon < 0) return ReadOnlySpan<char>.Empty;
        var rest = spec.AsSpan(colon + 1);
        var next = rest.IndexOf(':');
        return next < 0 ? rest : rest[..next];
    }

    // ---------------------------------------------------------------- numbers

    /// <summary>A float as the engine writes it into specs (invariant, shortest text that reads back the same).</summary>
    public static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a number of a spec; "f" letters are dropped first where the key allows it.</summary>
    internal static float ParseNumber(string spec, ReadOnlySpan<char> text, bool removeF)
    {
        bool ok;
        float v;
        if (removeF && text.Contains('f'))
            ok = float.TryParse(text.ToString().Replace("f", "", StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out v);
        else
            ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
        if (!ok) throw new TweenSpecException(spec, $"\"{text}\" is not a number");
        return v;
    }

    private static int ParseWhole(string spec, ReadOnlySpan<char> text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new TweenSpecException(spec, $"\"{text}\" is not a whole number");
        return v;
    }

    private static bool IsSpecial(ReadOnlySpan<char> key)
    {
        foreach (var s in SpecialKeys)
            if (key.SequenceEqual(s)) return true;
        return false;
    }

    // ---------------------------------------------------------------- parsing

    // Turns the spec list into options and animated values; the target was checked by the caller.
    private void Parse(object given, IList<string> specs, GameHost host)
    {
        var effective = given;
        if (ContainsTweenKey(specs, "parentProperty"))
        {
            string? first = null;
            foreach (var s in specs)
                if (s is not null && s.StartsWith("parentProperty", StringComparison.Ordinal)) { first = s; break; }
            var name = ValueOf(first!).ToString();
            var handle = PropertyAccess.Find(given, name);
            CompositeAccessor? accessor = null;
            if (handle is null) effective = null!;
            else if (handle.Composite is { } composite)
            {
                accessor = composite;
                effective = composite.Read(given);
            }
            else throw new TweenSpecException(first!, $"The property {name} of {Describe(given)} is not a vector or a colour");
            var x = Extras;
            x.TargetParent = given;
            x.ParentPropName = name;
            x.ParentAccessor = accessor;
            _hasParent = true;
        }

        // Borrowed for the parse (a getter that makes a tween of its own gets a fresh list).
        var values = _scratch ?? new List<PendingValue>();
        _scratch = null;
        values.Clear();
        for (var i = 0; i < specs.Count; i++)
        {
            var spec = specs[i] ?? throw new TweenSpecException("", "A spec is missing");
            var colon = spec.IndexOf(':');
            if (colon < 0) throw new TweenSpecException(spec, "A spec needs a \":\" between its key and its value");
            var key = spec.AsSpan(0, colon);
            var value = ValueOf(spec);

            if (key.SequenceEqual("ease")) ease = GetEaseFunction(value);
            else if (key.SequenceEqual("delay")) delay = ParseNumber(spec, value, removeF: true);
            else if (key.SequenceEqual("repeat")) repeat = ParseWhole(spec, value);
            else if (key.SequenceEqual("repeatDelay")) repeatDelay = ParseNumber(spec, value, removeF: false);
            else if (key.SequenceEqual("yoyo")) yoyo = value.Equals("true", StringComparison.OrdinalIgnoreCase);
            else if (key.SequenceEqual("parentProperty")) continue; // the only option key left; read above
            else if (PropertyAccess.Find(effective, key) is { } handle)
            {
                if (handle.Float is not { } accessor)
                    throw new TweenSpecException(spec, $"The property {handle.Name} of {Describe(effective)} does not hold a float");
                var start = accessor.Get(effective!);
                var end = ParseNumber(spec, value, removeF: true);
                if (start != end) values.Add(new PendingValue(accessor, start, end));
            }
            else
            {
                host.Log.Info("There's no property with name " + key.ToString() + " in " + Describe(effective));
            }
        }
        target = effective;
        _valueCount = values.Count;
        if (values.Count > 0)
        {
            (_v0, _v0Initial, _v0Target) = values[0];
        }
        if (values.Count > 1)
        {
            var all = new TweenValue[values.Count];
            all[0] = FirstValue!;
            for (var i = 1; i < all.Length; i++)
            {
                var (accessor, start, end) = values[i];
                all[i] = new TweenValue(accessor.Name, start, end, accessor);
            }
            Extras.All = all;
            _many = true;
        }
        values.Clear();
        _scratch = values;
    }

    // Reused by every construction on the thread, so parsing needs no list of its own.
    [ThreadStatic] private static List<PendingValue>? _scratch;

    private readonly record struct PendingValue(FloatAccessor Accessor, float Start, float End);

    /// <summary>The text form of a target in the engine's messages; "" for none.</summary>
    internal static string Describe(object? target) => target switch
    {
        null => "",
        SceneNode n => n.Path,
        Component c => c.Name + " (" + c.GetType().Name + ")",
        _ => target.ToString() ?? "",
    };
}
