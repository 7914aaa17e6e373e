namespace ZuvTools;

/// <summary>A property spec a tween cannot be made from; carries the offending spec.</summary>
public sealed class TweenSpecException : Exception
{
    public TweenSpecException(string spec, string message) : base(message + " (spec \"" + spec + "\")")
    {
        Spec = spec;
    }

    /// <summary>The spec at fault, as the caller wrote it.</summary>
    public string Spec { get; }
}
