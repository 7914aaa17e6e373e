/*
 * Holds ease choices as plain option text, a key, a colon and a curve name, the same shape
 * ZuvTweenOptions builds for delays and repeats. Being const, each value is copied into the code
 * that uses it at compile time, so after changing one, rebuild every assembly that refers to it.
 */
namespace ZuvTools;

/// <summary>The complete ease specs, one per curve; interchangeable with the spec text itself.</summary>
public static class ZuvTweenEase
{
    public const string LINEAR = "ease:linear";
    public const string SPRING = "ease:spring";
    public const string BACK_IN = "ease:backIn";
    public const string BACK_OUT = "ease:backOut";
    /// <summary>
    /// The curve name is camel case without underscores, so BACK_IN_OUT gives "backInOut"; renaming
    /// a constant leaves its text unchanged.
    /// </summary>
    public const string BACK_IN_OUT = "ease:backInOut";
    public const string BOUNCE_IN = "ease:bounceIn";
    public const string BOUNCE_OUT = "ease:bounceOut";
    public const string BOUNCE_IN_OUT = "ease:bounceInOut";
    public const string ELASTIC_IN = "ease:elasticIn";
    public const string ELASTIC_OUT = "ease:elasticOut";
    /// <summary>
    /// ZuvTweenOptions.Ease defines its constants from LINEAR through this one, so removing or
    /// renaming any of them stops that class compiling.
    /// </summary>
    public const string ELASTIC_IN_OUT = "ease:elasticInOut";
    /// <summary>
    /// From here down, the curves have no alias in ZuvTweenOptions.Ease.
    /// </summary>
    public const string QUAD_IN = "ease:quadIn";
    public const string QUAD_OUT = "ease:quadOut";
    public const string QUAD_IN_OUT = "ease:quadInOut";
    public const string CUBIC_IN = "ease:cubicIn";
    public const string CUBIC_OUT = "ease:cubicOut";
    public const string CUBIC_IN_OUT = "ease:cubicInOut";
    public const string QUART_IN = "ease:quartIn";
    public const string QUART_OUT = "ease:quartOut";
    public const string QUART_IN_OUT = "ease:quartInOut";
    public const string QUINT_IN = "ease:quintIn";
    public const string QUINT_OUT = "ease:quintOut";
    public const string QUINT_IN_OUT = "ease:quintInOut";
    public const string SINE_IN = "ease:sineIn";
    public const string SINE_OUT = "ease:sineOut";
    public const string SINE_IN_OUT = "ease:sineInOut";
    public const string EXPO_IN = "ease:expoIn";
    public const string EXPO_OUT = "ease:expoOut";
    public const string EXPO_IN_OUT = "ease:expoInOut";
    public const string CIRC_IN = "ease:circIn";
    public const string CIRC_OUT = "ease:circOut";
    public const string CIRC_IN_OUT = "ease:circInOut";
}
