namespace ZuvTools;

/// <summary>A tweened property was read or written on an object whose node no longer exists.</summary>
public sealed class TweenTargetException : Exception
{
    public TweenTargetException(string message) : base(message) { }
}
