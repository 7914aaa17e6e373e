using System.Globalization;

namespace ZuvTools;

/// <summary>Builders of ready-made option specs.</summary>
public static class ZuvTweenOptions
{
    /// <summary>"delay:" and the seconds to wait before the tween starts moving.</summary>
    public static string Delay(float seconds) => "delay:" + ZuvTween.FormatFloat(seconds);

    /// <summary>"repeat:" and the number of extra cycles; the default repeats without end.</summary>
    public static string Repeat(int count = -1) => "repeat:" + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>"repeatDelay:" and the seconds to wait before each repeated cycle.</summary>
    public static string RepeatDelay(float seconds) => "repeatDelay:" + Format(seconds);

    /// <summary>"yoyo:True" or "yoyo:False".</summary>
    public static string Yoyo(bool on = true) => "yoyo:" + (on ? "True" : "False");

    /// <summary>"parentProperty:" and the name of the composite property to work on.</summary>
    public static string ReadOnlyProperty(string propertyName) => "parentProperty:" + propertyName;

    /// <summary>Makes a move work on the node's world position instead of its local position.</summary>
    public static string UseGlobalPosition => "parentProperty:position";

    private static string Format(float value) => ZuvTween.FormatFloat(value);

    /// <summary>The first eleven ease specs, as in <see cref="ZuvTweenEase"/>.</summary>
    public static class Ease
    {
        public const string LINEAR = ZuvTweenEase.LINEAR;
        public const string SPRING = ZuvTweenEase.SPRING;
        public const string BACK_IN = ZuvTweenEase.BACK_IN;
        public const string BACK_OUT = ZuvTweenEase.BACK_OUT;
        public const string BACK_IN_OUT = ZuvTweenEase.BACK_IN_OUT;
        public const string BOUNCE_IN = ZuvTweenEase.BOUNCE_IN;
        public const string BOUNCE_OUT = ZuvTweenEase.BOUNCE_OUT;
        public const string BOUNCE_IN_OUT = ZuvTweenEase.BOUNCE_IN_OUT;
        public const string ELASTIC_IN = ZuvTweenEase.ELASTIC_IN;
        public const string ELASTIC_OUT = ZuvTweenEase.ELASTIC_OUT;
        public const string ELASTIC_IN_OUT = ZuvTweenEase.ELASTIC_IN_OUT;
    }
}
