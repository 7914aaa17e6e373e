namespace Veruvere.Platform;

/// <summary>Static entry point of the running engine.</summary>
public static class Engine
{
}
