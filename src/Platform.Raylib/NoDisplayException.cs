namespace Veruvere.Platform.Raylib;

/// <summary>The window cannot be opened because there is no display to open it on.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string reason) : base(reason) { }
}
