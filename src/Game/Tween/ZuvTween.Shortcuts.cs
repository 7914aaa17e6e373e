using System.Collections;
using System.Numerics;

namespace ZuvTools;

public sealed partial class ZuvTween
{
    // ---------------------------------------------------------------- generic and colour

    /// <summary>A tween of <paramref name="target"/> with exactly these specs.</summary>
    public static ZuvTween To(object? target, float duration, params IList<string> specs) => new(target, duration, specs);

    /// <summary>Fades an image's (or a label's) alpha; a node stands for its image.</summary>
    public static ZuvTween AlphaTo(object? image, float duration, float targetAlpha, params IList<string> specs)
    {
        var target = ValidateImageObject(image);
        var list = new List<string>(specs.Count + 2);
        list.AddRange(specs);
        list.Add("a:" + FormatFloat(targetAlpha));
        list.Add("parentProperty:color");
        return To(target, duration, list);
    }

    /// <summary>Sets the alpha to <paramref name="initialAlpha"/> now, then fades it to <paramref name="targetAlpha"/>.</summary>
    public static ZuvTween AlphaFromTo(object? image, float duration, float initialAlpha, float targetAlpha, params IList<string> specs)
    {
        var target = ValidateImageObject(image);
        if (!IsAbsent(target) && ObjectHasProperty(target, "color") && GetValue(target, "color") is TweenComposite colour)
        {
            colour["a"] = initialAlpha;
            SetValue(target, "color", colour);
        }
        return AlphaTo(target, duration, targetAlpha, specs);
    }

    /// <summary>Tweens an image's colour (all four components) to <paramref name="colour"/>.</summary>
    public static ZuvTween ColorTo(object? image, Rgba colour, float duration, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 5);
        list.AddRange(specs);
        list.Add("r:" + FormatFloat(colour.R));
        list.Add("g:" + FormatFloat(colour.G));
        list.Add("b:" + FormatFloat(colour.B));
        list.Add("a:" + FormatFloat(colour.A));
        list.Add("parentProperty:color");
        return To(image, duration, list);
    }

    /// <summary>What the fades work on: the object when it has a colour, a node's image, or else the object itself (logged).</summary>
    public static object? ValidateImageObject(object? source)
    {
        if (source is null) return null;
        if (ObjectHasProperty(source, "color")) return source;
        if (source is SceneNode node) return node.GetComponent<ImageView>();
        Log()?.Info("Object is not an Image or not contains the Image component.");
        return source;
    }

    // ---------------------------------------------------------------- user-interface rectangles

    /// <summary>Moves a rectangle's anchored position; the caller's specs give "x" and "y".</summary>
    public static ZuvTween MoveUITo(UiRect? rect, float duration, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 1) { "parentProperty:anchoredPosition" };
        list.AddRange(specs);
        return To(rect, duration, list);
    }

    /// <summary>Moves a UI node's anchored position; none (with an error) for a node that is not a UI node.</summary>
    public static ZuvTween? MoveUITo(SceneNode? node, float duration, params IList<string> specs)
    {
        if (node is null) return null;
        if (node.Rect is not { } rect)
        {
            Log()?.Error("Specified node is not a UI: " + node.Name);
            return null;
        }
        return MoveUITo(rect, duration, specs);
    }

    /// <summary>Tweens a UI node's size delta.</summary>
    public static ZuvTween ResizeUI(SceneNode? node, float duration, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 1);
        list.AddRange(specs);
        list.Add("parentProperty:sizeDelta");
        return To(node?.Rect, duration, list);
    }

    // ---------------------------------------------------------------- node moves

    /// <summary>Moves a node's local position (or what a "parentProperty" spec names, such as <see cref="ZuvTweenOptions.UseGlobalPosition"/>).</summary>
    public static ZuvTween MoveTo(SceneNode? node, float duration, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 1);
        list.AddRange(specs);
        if (!Contains(specs, "parentProperty")) list.Add("parentProperty:localPosition");
        return To(node, duration, list);
    }

    /// <summary>Moves a node to <paramref name="destination"/>.</summary>
    public static ZuvTween MoveTo(SceneNode? node, float duration, Vector3 destination, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 3);
        list.AddRange(specs);
        list.AddRange(CreateProperties(destination));
        return MoveTo(node, duration, list);
    }

    /// <summary>"x:", "y:" and "z:" specs of a vector, in that order.</summary>
    public static List<string> CreateProperties(Vector3 vector) => new(3)
    {
        "x:" + FormatFloat(vector.X),
        "y:" + FormatFloat(vector.Y),
        "z:" + FormatFloat(vector.Z),
    };

    /// <summary>
    /// Moves a node by offsets of its local position: each "x", "y" or "z" spec of the caller's own list is
    /// replaced by the resulting coordinate.
    /// </summary>
    public static ZuvTween MoveBy(SceneNode? node, float duration, params IList<string> specs)
    {
        if (node is not null && !node.IsDestroyed)
        {
            var local = node.LocalPosition;
            for (var i = 0; i < specs.Count; i++)
            {
                var spec = specs[i];
                if (spec is null) continue;
                var axis = AxisOf(KeyOf(spec), spec.Contains(':'));
                if (axis < 0) continue;
                var offset = ParseNumber(spec, ValueOf(spec), removeF: false);
                specs[i] = AxisName(axis) + ":" + FormatFloat(Get(local, axis) + offset);
            }
        }
        return MoveTo(node, duration, specs);
    }

    /// <summary>Moves a node by <paramref name="delta"/>.</summary>
    public static ZuvTween MoveBy(SceneNode? node, float duration, Vector3 delta) => MoveBy(node, duration, CreateProperties(delta));

    /// <summary>
    /// Puts the node at the coordinates its "x", "y", "z" specs give and moves it back to where it is now.
    /// Only the option specs of the caller's list are kept.
    /// </summary>
    public static ZuvTween MoveFrom(SceneNode? node, float duration, params IList<string> specs)
    {
        if (node is null || node.IsDestroyed) return MoveTo(node, duration, specs);
        var parentProperty = ContainsTweenKey(specs, "parentProperty") ? GetPropertyValue(specs, "parentProperty") : null;
        var world = parentProperty == "position";
        var start = world ? node.Position : node.LocalPosition;

        var list = new List<string>(specs.Count + 3);
        for (var axis = 0; axis < 3; axis++)
        {
            string? found = null;
            foreach (var s in specs)
                if (s is not null && s.Contains(':') && AxisOf(KeyOf(s), true) == axis) { found = s; break; }
            if (found is null) continue;
            list.Add(AxisName(axis) + ":" + FormatFloat(Get(start, axis)));
            start = Set(start, axis, ParseNumber(found, ValueOf(found), removeF: false));
        }
        foreach (var s in specs)
            if (s is not null && IsSpecial(KeyOf(s))) list.Add(s);

        if (world) node.Position = start;
        else if (parentProperty is null or "localPosition") node.LocalPosition = start;
        return MoveTo(node, duration, list);
    }

    /// <summary>Puts the node at <paramref name="startPosition"/> and moves it back to where it is now.</summary>
    public static ZuvTween MoveFrom(SceneNode? node, float duration, Vector3 startPosition, params IList<string> specs)
    {
        var list = CreateProperties(startPosition);
        list.AddRange(specs);
        return MoveFrom(node, duration, list);
    }

    // ---------------------------------------------------------------- scales and rotations

    /// <summary>Scales a node's local scale to <paramref name="targetScale"/>.</summary>
    public static ZuvTween ScaleTo(SceneNode? node, float duration, Vector3 targetScale, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 4)
        {
            "x:" + FormatFloat(targetScale.X),
            "y:" + FormatFloat(targetScale.Y),
            "z:" + FormatFloat(targetScale.Z),
            "parentProperty:localScale",
        };
        list.AddRange(specs);
        return To(node, duration, list);
    }

    /// <summary>Scales a node uniformly to <paramref name="scale"/>.</summary>
    public static ZuvTween ScaleTo(SceneNode? node, float duration, float scale, params IList<string> specs) =>
        ScaleTo(node, duration, new Vector3(scale, scale, scale), specs);

    /// <summary>Scales a node to the "x", "y", "z" specs given; the other axes keep their scale.</summary>
    public static ZuvTween ScaleTo(SceneNode? node, float duration, params IList<string> specs)
    {
        var target = node is not null && !node.IsDestroyed ? node.LocalScale : Vector3.One;
        var rest = new List<string>(specs.Count);
        foreach (var s in specs)
        {
            var axis = s is null ? -1 : AxisOf(KeyOf(s), s.Contains(':'));
            if (axis < 0)
            {
                rest.Add(s!);
                continue;
            }
            target = Set(target, axis, ParseNumber(s!, ValueOf(s!), removeF: true));
        }
        return ScaleTo(node, duration, target, rest);
    }

    /// <summary>Sets the scale to <paramref name="scale"/> now and grows (or shrinks) back to the current scale.</summary>
    public static ZuvTween ScaleFrom(SceneNode? node, float duration, float scale, params IList<string> specs)
    {
        if (node is null || node.IsDestroyed) return ScaleTo(node, duration, Vector3.One, specs);
        var remembered = node.LocalScale;
        node.LocalScale = new Vector3(scale, scale, scale);
        return ScaleTo(node, duration, remembered, specs);
    }

    /// <summary>Scales uniformly from <paramref name="startScale"/> to <paramref name="endScale"/>; none stands for the current x scale.</summary>
    public static ZuvTween ScaleFromTo(SceneNode? node, float duration, float? startScale, float? endScale, params IList<string> specs)
    {
        if (node is null || node.IsDestroyed) return ScaleTo(node, duration, endScale ?? 1f, specs);
        var current = node.LocalScale.X;
        var start = startScale ?? current;
        var end = endScale ?? current;
        node.LocalScale = new Vector3(start, start, start);
        return ScaleTo(node, duration, end, specs);
    }

    /// <summary>Turns a node's local Euler angles; without an ease spec each angle goes the shorter way.</summary>
    public static ZuvTween RotateTo(SceneNode? node, float duration, params IList<string> specs)
    {
        var list = new List<string>(specs.Count + 1) { "parentProperty:localEulerAngles" };
        list.AddRange(specs);
        return To(node, duration, list);
    }

    /// <summary>
    /// Turns the node to the angles its "x", "y", "z" specs give now and back to its current angles; those specs
    /// are replaced in the caller's own list by the current angles.
    /// </summary>
    public static ZuvTween RotateFrom(SceneNode? node, float duration, params IList<string> specs)
    {
        if (node is not null && !node.IsDestroyed)
        {
            var destination = node.LocalEulerAngles;
            var start = node.LocalEulerAngles;
            for (var i = 0; i < specs.Count; i++)
            {
                var s = specs[i];
                if (s is null) continue;
                var axis = AxisOf(KeyOf(s), s.Contains(':'));
                if (axis < 0) continue;
                start = Set(start, axis, ParseNumber(s, ValueOf(s), removeF: false));
                specs[i] = AxisName(axis) + ":" + FormatFloat(Get(destination, axis));
            }
            node.LocalEulerAngles = start;
        }
        return RotateTo(node, duration, specs);
    }

    // ---------------------------------------------------------------- values, timing and lifetime

    /// <summary>Runs a float from <paramref name="start"/> to <paramref name="end"/>, reporting it after every step.</summary>
    public static ZuvTween ValueRange(float start, float end, float duration, Action<float>? onUpdate = null)
    {
        var progress = new TweenProgress(start);
        var tween = new ZuvTween(progress, duration, "Value:" + FormatFloat(end));
        if (onUpdate is not null) tween.InternalListener_OnUpdate += () => onUpdate(progress.Value);
        return tween;
    }

    /// <summary>Flips the node on and off every <paramref name="blinkRate"/> + 1 steps (rate clamped to 1..10), and leaves it on at the end.</summary>
    public static ZuvTween Blink(SceneNode node, float duration, float blinkRate = 5)
    {
        var tween = new ZuvTween(new TweenProgress(0), duration, "Value:100");
        var rate = Math.Clamp(blinkRate, 1f, 10f);
        var counter = rate;
        tween.InternalListener_OnUpdate += () =>
        {
            PropertyAccess.EnsureAlive(node);
            if (counter > 0)
            {
                counter -= 1;
                return;
            }
            node.SetActive(!node.ActiveInHierarchy);
            counter = rate;
        };
        tween.InternalListener_OnComplete += () => node.SetActive(true);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="duration"/> seconds of fixed steps (at the end of the next step for 0 or less).</summary>
    public static ZuvTween DelayedCall(float duration, Action callback)
    {
        var tween = new ZuvTween(new TweenProgress(0), duration, "Value:100");
        tween.OnComplete = callback;
        return tween;
    }

    /// <summary>Cancels a delayed call (optionally running its callback now) and clears the reference.</summary>
    public static void StopDelayedCall(ref ZuvTween? tween, bool executeCompleteCallback = false)
    {
        if (tween is null) return;
        var t = tween;
        tween = null;
        t.Destroy();
        if (executeCompleteCallback) t.OnComplete?.Invoke();
    }

    /// <summary>
    /// Destroys a tween and clears the reference; <paramref name="resetValue"/> 0 first puts its values back to the
    /// start, 1 to the end, anything else leaves them.
    /// </summary>
    public static void Destroy(ref ZuvTween? tween, int resetValue = -1)
    {
        if (tween is null) return;
        var t = tween;
        tween = null;
        if (resetValue == 0) t.ResetValues();
        else if (resetValue == 1) t.FinalizeValues();
        t.Destroy();
    }

    /// <summary>Starts a routine on the manager's persistent node, so it runs across scene loads; none while closing.</summary>
    public static Routine? StartRoutine(IEnumerator routine) => TweenManager?.StartRoutine(routine);

    /// <summary>A timer that calls <paramref name="callback"/> <paramref name="repeatCount"/> + 1 times, <paramref name="interval"/> apart; not started.</summary>
    public static Timer RepeatCall(int repeatCount, float interval, Action callback) => new(interval, repeatCount) { onTick = callback };

    // ---------------------------------------------------------------- helpers

    private static Log? Log() => GameHost.CurrentOrNull?.Log;

    private static int AxisOf(ReadOnlySpan<char> key, bool hasColon)
    {
        if (!hasColon || key.Length != 1) return -1;
        return key[0] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
    }

    private static string AxisName(int axis) => axis switch { 0 => "x", 1 => "y", _ => "z" };

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
