using Veruvere.Wardrobe;

namespace Veruvere.Scenes;

/// <summary>
/// The game's scenes in build order. Each scene's builder is hooked in here, and only here.
/// </summary>
public static class GameScenes
{
    /// <summary>Scene names in build order (indices are what the loader's build indices mean).</summary>
    public static readonly IReadOnlyList<string> BuildOrder = new[] { "Main", "SelectCharacter", "Dressup", "AlbumScene" };

    /// <summary>
    /// A scene outside the build that exercises the engine (<see cref="ShowcaseScene"/>); the
    /// executable's tests run it, whatever the game's screens have become.
    /// </summary>
    public const string Showcase = "Showcase";

    // What the dress-up screen runs as it is built and begins: its scripts, the wardrobe's, its builders and the pieces they make.
    private static readonly Type[] DressupCode = typeof(Veruvere.Dressup.DressupScene).Assembly.GetTypes()
        .Where(t => !t.IsNested && t.Namespace is "Veruvere.Dressup" or "Veruvere.Wardrobe")
        .Concat(new[]
        {
            typeof(DressupSceneBuilder), typeof(DressupToolsBlueprint), typeof(CoinDialogsBlueprint), typeof(SwatchRowBuilder),
            typeof(PriceTagBuilder), typeof(SakuraBlueprint), typeof(ModelBlueprint), typeof(ScreenUi), typeof(SceneCommon),
        })
        .ToArray();

    /// <summary>Registers the blueprints, then every scene of the build with the host's loader, in build order.</summary>
    public static void Register(GameHost host)
    {
        Blueprints.RegisterAll(host.Resources);
        host.Scenes.Register("Main", MainSceneBuilder.Build);
        host.Scenes.Register("SelectCharacter", SelectCharacterSceneBuilder.Build);
        host.Scenes.Register(DressupSceneBuilder.SceneName, DressupSceneBuilder.Build, warm: Colours.Warm, code: DressupCode);
        host.Scenes.Register("AlbumScene", AlbumSceneBuilder.Build);
    }

    /// <summary>Adds the showcase after the build's scenes (only when asked for: it would change what follows the last scene).</summary>
    public static void RegisterShowcase(GameHost host) => host.Scenes.Register(Showcase, ShowcaseScene.Build);
}
