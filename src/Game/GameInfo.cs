namespace Veruvere;

/// <summary>The game's identity.</summary>
public static class GameInfo
{
    public const string Name = "Veruvere";
}
