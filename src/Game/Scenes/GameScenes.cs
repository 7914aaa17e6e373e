using Veruvere.Platform;

namespace Veruvere.Scenes;

/// <summary>
/// The game's scenes in build order. Each scene's builder is hooked in here, and only here; until a
/// screen exists its scene shows a placeholder.
/// </summary>
public static class GameScenes
{
    /// <summary>Scene names in build order (indices are what the loader's build indices mean).</summary>
    public static readonly IReadOnlyList<string> BuildOrder = new[] { "Main", "SelectCharacter", "Dressup", "AlbumScene" };

    /// <summary>Registers every scene with the host's loader, in build order.</summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register("Main", PlaceholderScene.BuildMain);
        host.Scenes.Register("SelectCharacter", () => PlaceholderScene.BuildNamed("SelectCharacter"));
        host.Scenes.Register("Dressup", () => PlaceholderScene.BuildNamed("Dressup"));
        host.Scenes.Register("AlbumScene", () => PlaceholderScene.BuildNamed("AlbumScene"));
    }
}
