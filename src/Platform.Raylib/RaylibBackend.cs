namespace Veruvere.Platform.Raylib;

/// <summary>The window backend.</summary>
public sealed class RaylibBackend
{
}
