using ZuvTools;

namespace Veruvere.Bench.Tween;

/// <summary>A quiet headless host for the tween benchmarks, and the mixed settings they share.</summary>
internal static class BenchHost
{
    public static GameHost Create() => new(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1 });

    /// <summary>The curves the mix cycles through.</summary>
    public static readonly string[] Eases =
    {
        ZuvTweenEase.LINEAR, ZuvTweenEase.QUAD_OUT, ZuvTweenEase.BACK_OUT, ZuvTweenEase.QUART_IN, ZuvTweenEase.SINE_IN_OUT,
        ZuvTweenEase.EXPO_OUT, ZuvTweenEase.ELASTIC_OUT, ZuvTweenEase.BOUNCE_OUT, ZuvTweenEase.CUBIC_IN_OUT, ZuvTweenEase.SPRING,
    };

    public static readonly ZuvTweenEaseFunction[] Curves =
    {
        EaseFunctions.Linear, EaseFunctions.QuadOut, EaseFunctions.BackOut, EaseFunctions.QuartIn, EaseFunctions.SineInOut,
        EaseFunctions.ExpoOut, EaseFunctions.ElasticOut, EaseFunctions.BounceOut, EaseFunctions.CubicInOut, EaseFunctions.Spring,
    };

    /// <summary>Duration of tween i: 0.1 s to 1.06 s, so cycles end on many steps.</summary>
    public static float Duration(int i) => 0.1f + (i % 25) * 0.04f;

    /// <summary>Mixed options of tween i: a delay, endless repeats, yoyo on half, a repeat delay on a quarter.</summary>
    public static string[] Options(int i)
    {
        var list = new List<string> { Eases[i % Eases.Length], ZuvTweenOptions.Repeat(-1) };
        if (i % 3 == 0) list.Add(ZuvTweenOptions.Delay(0.05f * (i % 7)));
        if (i % 2 == 0) list.Add(ZuvTweenOptions.Yoyo());
        if (i % 4 == 1) list.Add(ZuvTweenOptions.RepeatDelay(0.04f));
        return list.ToArray();
    }
}
