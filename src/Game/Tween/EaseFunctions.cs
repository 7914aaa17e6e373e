/*
 * Maps a start value, an end value and a time fraction to an eased value, mostly as start plus the
 * distance times a shape that runs from 0 to 1. The functions hold no state, so they can be called
 * in any order and from any thread. In curves slow down near the start and Out curves near the
 * end. InOut curves run the two halves on a doubled time and must meet halfway between start and
 * end. Bounce curves all go through one private shape, with In and InOut built by mirroring Out.
 */
namespace ZuvTools;

/// <summary>
/// The ease curves, in 32-bit float arithmetic. Time is not clamped by the caller; only
/// <see cref="Linear"/>, <see cref="LinearAngle"/> and <see cref="Spring"/> clamp it themselves.
/// </summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back curves.</summary>
    public const float backEaseThreshold = 1.70158f;

    /// <summary>
    /// This must stay one more than backEaseThreshold: only then is BackOne - backEaseThreshold
    /// equal to 1, which makes BackIn land on end at time 1. The three constants are written out,
    /// so a new threshold means new values here too.
    /// </summary>
    private const float BackOne = 2.70158f;          // backEaseThreshold + 1
    private const float BackInOutS = 2.5949094f;     // backEaseThreshold × 1.525, in float
    private const float BackInOutOne = 3.5949094f;   // one more than that
    /// <summary>
    /// Equals 2.75 squared, so each parabola in Bounce rises to exactly 1 at its bounds.
    /// </summary>
    private const float BounceK = 7.5625f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter of ElasticPeriod, which puts the sine at a peak of 1 or -1 where the envelope is
    /// largest, so the wave joins the end value without a jump.
    /// </summary>
    private const float ElasticShift = 0.075f;
    private const float TwoPi = 2f * MathF.PI;
    private const float HalfPi = MathF.PI / 2f;

    public static float Linear(float start, float end, float time)
    {
        var p = Math.Clamp(time, 0f, 1f);
        return start + (end - start) * p;
    }

    /// <summary>A linear turn that goes the shorter way around the circle; the result may leave [0, 360).</summary>
    public static float LinearAngle(float start, float end, float time)
    {
        // Takes the difference modulo 360, with Floor keeping it non-negative. From 350 to 10, d
        // is -340, Floor gives -1 and r is 20, so time 1 returns 370.
        var d = end - start;
        var r = d - MathF.Floor(d / 360f) * 360f;
        // Guards against rounding in the line above pushing r slightly out of range.
        r = Math.Clamp(r, 0f, 360f);
        // Turns over half a circle go backwards instead: from 10 to 350, r is 340 and becomes -20,
        // ending at -10. Exactly 180 stays positive.
        if (r > 180f) r -= 360f;
        var p = Math.Clamp(time, 0f, 1f);
        return start + r * p;
    }

    public static float Spring(float start, float end, float time)
    {
        // The clamp is needed by Pow below, which gives NaN for a negative base with the exponent
        // 2.2.
        var t = Math.Clamp(time, 0f, 1f);
        // The sine wobble is scaled by a power of 1 - t and so dies out at t = 1, leaving exactly
        // 1.
        var s = (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
        return start + (end - start) * s;
    }

    public static float BackIn(float start, float end, float time)
    {
        var d = end - start;
        var t = time;
        // Negative while t is below about 0.63, so the value first backs away from end by up to
        // about a tenth of the distance.
        return start + d * t * t * (BackOne * t - backEaseThreshold);
    }

    public static float BackOut(float start, float end, float time)
    {
        var d = end - start;
        var u = time - 1f;
        // BackIn mirrored: u runs from -1 to 0, and the value passes end before settling on it.
        return start + d * (u * u * (BackOne * u + backEaseThreshold) + 1f);
    }

    public static float BackInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var u = time * 2f;
        // At u = 1 the bracket is 1 and the result is the midpoint; the other half also gives 1
        // there, with w = -1.
        if (u < 1f) return start + half * u * u * (BackInOutOne * u - BackInOutS);
        var w = u - 2f;
        return start + half * (w * w * (BackInOutOne * w + BackInOutS) + 2f);
    }

    public static float BounceOut(float start, float end, float time) => start + (end - start) * Bounce(time);

    public static float BounceIn(float start, float end, float time)
    {
        var d = end - start;
        // Plays BounceOut backwards and upside down: at time 0.5 Bounce gives 0.765625, so this
        // returns 0.234375 of the distance.
        return start + d - BounceOut(0f, d, 1f - time);
    }

    public static float BounceInOut(float start, float end, float time)
    {
        var d = end - start;
        // Each half gets its own full 0 to 1 run at half height; at time 0.5 both formulas give
        // the midpoint.
        if (time < 0.5f) return start + 0.5f * (d - BounceOut(0f, d, 1f - time * 2f));
        return start + 0.5f * d + 0.5f * BounceOut(0f, d, time * 2f - 1f);
    }

    // The bounce shape: four parabolas whose bounds and shifts are fractions of 2.75.
    private static float Bounce(float t)
    {
        // Neighbouring parabolas both reach 1 at a shared bound, so bounds, shifts and offsets
        // must change together.
        if (t < 1f / 2.75f) return BounceK * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return BounceK * t * t + 0.75f;
        }
        // This bound is compared in double precision, as the curve has always done.
        if (t < 2.5 / 2.75)
        {
            t -= 2.25f / 2.75f;
            return BounceK * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return BounceK * t * t + 0.984375f;
    }

    public static float ElasticIn(float start, float end, float time)
    {
        var d = end - start;
        // The exact ends are returned directly because the formula leaves a residue of about
        // 0.0005 of the distance at time 0.
        if (time == 0f) return start;
        if (time == 1f) return d + start;
        var u = time - 1f;
        return start + d * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * -TwoPi / ElasticPeriod);
    }

    public static float ElasticOut(float start, float end, float time)
    {
        var d = end - start;
        if (time == 0f) return start;
        if (time == 1f) return d + start;
        // The wave decays around end; without the case for time 1 it would stop about 0.0005 of
        // the distance off.
        return start + d + d * MathF.Pow(2f, -10f * time) * MathF.Sin((time - ElasticShift) * TwoPi / ElasticPeriod);
    }

    public static float ElasticInOut(float start, float end, float time)
    {
        var d = end - start;
        if (time == 0f) return start;
        var t2 = time * 2f;
        if (t2 == 2f) return d + start;
        var u = t2 - 1f;
        // At u = 0 the sine is 1 here and -1 in the second half, so both give the midpoint.
        if (t2 < 1f) return start + 0.5f * d * MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticShift) * -TwoPi / ElasticPeriod);
        return start + d + 0.5f * d * MathF.Pow(2f, -10f * u) * MathF.Sin((u - ElasticShift) * TwoPi / ElasticPeriod);
    }

    public static float QuadIn(float start, float end, float time) => start + (end - start) * time * time;

    public static float QuadOut(float start, float end, float time) => start - (end - start) * time * (time - 2f);

    public static float QuadInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var u = time * 2f;
        if (u < 1f) return start + half * u * u;
        // Shifted by 1, not by 2 as in the higher powers, because the parabola below is written in
        // its expanded form; w = 1 gives the full distance.
        var w = u - 1f;
        return start - half * (w * (w - 2f) - 1f);
    }

    public static float CubicIn(float start, float end, float time) => start + (end - start) * time * time * time;

    public static float CubicOut(float start, float end, float time)
    {
        var u = time - 1f;
        return start + (end - start) * (u * u * u + 1f);
    }

    public static float CubicInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var u = time * 2f;
        if (u < 1f) return start + half * u * u * u;
        var w = u - 2f;
        return start + half * (w * w * w + 2f);
    }

    public static float QuartIn(float start, float end, float time) => start + (end - start) * time * time * time * time;

    public static float QuartOut(float start, float end, float time)
    {
        var u = time - 1f;
        // An even power loses the sign of u, hence the subtraction here where the cubic and
        // quintic curves add.
        return start - (end - start) * (u * u * u * u - 1f);
    }

    public static float QuartInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var u = time * 2f;
        if (u < 1f) return start + half * u * u * u * u;
        var w = u - 2f;
        return start - half * (w * w * w * w - 2f);
    }

    public static float QuintIn(float start, float end, float time) => start + (end - start) * time * time * time * time * time;

    public static float QuintOut(float start, float end, float time)
    {
        var u = time - 1f;
        return start + (end - start) * (u * u * u * u * u + 1f);
    }

    public static float QuintInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var u = time * 2f;
        if (u < 1f) return start + half * u * u * u * u * u;
        var w = u - 2f;
        return start + half * (w * w * w * w * w + 2f);
    }

    public static float SineIn(float start, float end, float time)
    {
        var d = end - start;
        // Cosine falls from 1 to 0 over a quarter turn, so the subtracted part shrinks from the
        // whole distance to nothing.
        return start + d - d * MathF.Cos(time * HalfPi);
    }

    public static float SineOut(float start, float end, float time) => start + (end - start) * MathF.Sin(time * HalfPi);

    public static float SineInOut(float start, float end, float time) => start - (end - start) / 2f * (MathF.Cos(MathF.PI * time) - 1f);

    /// <summary>
    /// The power is 2^-10 at time 0, so the curve begins about 0.001 of the distance past start and
    /// reaches end exactly.
    /// </summary>
    public static float ExpoIn(float start, float end, float time) => start + (end - start) * MathF.Pow(2f, 10f * (time - 1f));

    /// <summary>
    /// Ends at 1 - 2^-10, about 0.999 of the distance; a caller that needs the exact end value has
    /// to set it itself.
    /// </summary>
    public static float ExpoOut(float start, float end, float time) => start + (end - start) * (1f - MathF.Pow(2f, -10f * time));

    public static float ExpoInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var t2 = time * 2f;
        var u = t2 - 1f;
        if (t2 < 1f) return start + half * MathF.Pow(2f, 10f * u);
        return start + half * (2f - MathF.Pow(2f, -10f * u));
    }

    /// <summary>
    /// Time must stay within -1 to 1, or the root is taken of a negative number and the result is
    /// NaN.
    /// </summary>
    public static float CircIn(float start, float end, float time) => start - (end - start) * (MathF.Sqrt(1f - time * time) - 1f);

    public static float CircOut(float start, float end, float time)
    {
        var u = time - 1f;
        return start + (end - start) * MathF.Sqrt(1f - u * u);
    }

    public static float CircInOut(float start, float end, float time)
    {
        var half = (end - start) / 2f;
        var u = time * 2f;
        // A quarter circle per half; at u = 1 the root is 0 and both halves return the midpoint.
        if (u < 1f) return start - half * (MathF.Sqrt(1f - u * u) - 1f);
        var w = u - 2f;
        return start + half * (MathF.Sqrt(1f - w * w) + 1f);
    }
}
