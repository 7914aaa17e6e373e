/*
 * Prepares a headless game host for the dress-up benchmarks, with its assets found from the
 * checkout the program runs in. Create registers blueprints and scenes and picks a character but
 * loads no scene, so callers must load "Dressup" before asking Scene for its script.
 */
using Veruvere.Dressup;
using Veruvere.Scenes;
using Veruvere.Wardrobe;

namespace Veruvere.Bench.Dressup;

/// <summary>A headless host with the real content and scenes, for the dress-up benchmarks.</summary>
internal static class DressupBenchHost
{
    public static string FindAssets()
    {
        // Climbs from the program's folder to the one holding the solution file; running out of
        // parents leaves null, which throws below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("checkout root"), "assets");
    }

    public static GameHost Create()
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = FindAssets() });
        Blueprints.RegisterAll(host.Resources);
        GameScenes.Register(host);
        GameData.SelectedCharacter = Catalogue.FindCharacter("mia");
        return host;
    }

    /// <summary>The dress-up scene of a host.</summary>
    public static DressupScene Scene(GameHost host) =>
        host.Tree.FindByPathSuffix("DressupCanvas")!.GetComponent<DressupScene>()!;
}
