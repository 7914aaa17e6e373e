/*
 * Turns ease names into curve functions through one dictionary that is filled on first use and
 * shared by all tweens. A lookup puts the "ease:" prefix in front of the bare name in a stack
 * buffer and probes the dictionary with that span, so no key string is allocated. A name that is
 * not found gives the linear curve instead of an exception, so a misspelt ease shows up only as
 * linear motion.
 */
namespace ZuvTools;

public sealed partial class ZuvTween
{
    private static readonly Lazy<Dictionary<string, ZuvTweenEaseFunction>> EaseTable = new(BuildEaseTable);
    /// <summary>
    /// Creating this view throws if the table's comparer cannot compare spans with strings; the
    /// ordinal comparer can.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ZuvTweenEaseFunction>.AlternateLookup<ReadOnlySpan<char>>> EaseBySpan =
        new(() => EaseTable.Value.GetAlternateLookup<ReadOnlySpan<char>>());

    /// <summary>
    /// The ease table: complete ease spec ("ease:backOut") to curve, built on the first lookup. Linear is not in
    /// it (it is the default), nor the angle curve (only the rotation rule picks it).
    /// </summary>
    public static IReadOnlyDictionary<string, ZuvTweenEaseFunction> easeFunctions => EaseTable.Value;

    /// <summary>The curve of an ease name without prefix ("backOut"); linear for a name not in the table.</summary>
    public static ZuvTweenEaseFunction GetEaseFunction(string? name) => GetEaseFunction((name ?? "").AsSpan());

    /// <summary>
    /// Expects the name without prefix: "backOut" is looked up as "ease:backOut", but
    /// "ease:backOut" would become "ease:ease:backOut" and fall back to linear.
    /// </summary>
    internal static ZuvTweenEaseFunction GetEaseFunction(ReadOnlySpan<char> name)
    {
        // Bounds the stack buffer below to 65 chars; a table key with more than 60 characters
        // after its prefix could never be found here.
        if (name.Length > 60) return LinearEase;
        // The 5 is the length of "ease:", and the slice offset below must match it.
        Span<char> key = stackalloc char[5 + name.Length];
        "ease:".AsSpan().CopyTo(key);
        name.CopyTo(key[5..]);
        return EaseBySpan.Value.TryGetValue(key, out var f) ? f : LinearEase;
    }

    /// <summary>
    /// Matching is case-sensitive, so "BackOut" misses "ease:backOut". The indexer form lets a
    /// repeated key overwrite the earlier curve silently.
    /// </summary>
    private static Dictionary<string, ZuvTweenEaseFunction> BuildEaseTable() => new(StringComparer.Ordinal)
    {
        [ZuvTweenEase.SPRING] = EaseFunctions.Spring,
        [ZuvTweenEase.BACK_IN] = EaseFunctions.BackIn,
        [ZuvTweenEase.BACK_OUT] = EaseFunctions.BackOut,
        [ZuvTweenEase.BACK_IN_OUT] = EaseFunctions.BackInOut,
        [ZuvTweenEase.BOUNCE_IN] = EaseFunctions.BounceIn,
        [ZuvTweenEase.BOUNCE_OUT] = EaseFunctions.BounceOut,
        [ZuvTweenEase.BOUNCE_IN_OUT] = EaseFunctions.BounceInOut,
        [ZuvTweenEase.ELASTIC_IN] = EaseFunctions.ElasticIn,
        [ZuvTweenEase.ELASTIC_OUT] = EaseFunctions.ElasticOut,
        [ZuvTweenEase.ELASTIC_IN_OUT] = EaseFunctions.ElasticInOut,
        [ZuvTweenEase.QUAD_IN] = EaseFunctions.QuadIn,
        [ZuvTweenEase.QUAD_OUT] = EaseFunctions.QuadOut,
        [ZuvTweenEase.QUAD_IN_OUT] = EaseFunctions.QuadInOut,
        [ZuvTweenEase.CUBIC_IN] = EaseFunctions.CubicIn,
        [ZuvTweenEase.CUBIC_OUT] = EaseFunctions.CubicOut,
        [ZuvTweenEase.CUBIC_IN_OUT] = EaseFunctions.CubicInOut,
        [ZuvTweenEase.QUART_IN] = EaseFunctions.QuartIn,
        [ZuvTweenEase.QUART_OUT] = EaseFunctions.QuartOut,
        [ZuvTweenEase.QUART_IN_OUT] = EaseFunctions.QuartInOut,
        [ZuvTweenEase.QUINT_IN] = EaseFunctions.QuintIn,
        [ZuvTweenEase.QUINT_OUT] = EaseFunctions.QuintOut,
        [ZuvTweenEase.QUINT_IN_OUT] = EaseFunctions.QuintInOut,
        [ZuvTweenEase.SINE_IN] = EaseFunctions.SineIn,
        [ZuvTweenEase.SINE_OUT] = EaseFunctions.SineOut,
        [ZuvTweenEase.SINE_IN_OUT] = EaseFunctions.SineInOut,
        [ZuvTweenEase.EXPO_IN] = EaseFunctions.ExpoIn,
        [ZuvTweenEase.EXPO_OUT] = EaseFunctions.ExpoOut,
        [ZuvTweenEase.EXPO_IN_OUT] = EaseFunctions.ExpoInOut,
        [ZuvTweenEase.CIRC_IN] = EaseFunctions.CircIn,
        [ZuvTweenEase.CIRC_OUT] = EaseFunctions.CircOut,
        [ZuvTweenEase.CIRC_IN_OUT] = EaseFunctions.CircInOut,
    };
}
