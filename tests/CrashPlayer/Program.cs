using System.Globalization;
using Veruvere.Scenes;
using Veruvere.Wardrobe;

namespace Veruvere.CrashPlayer;

/// <summary>
/// The helper process of the crash test: plays purchases, unlocks and album saves through the game's
/// own state service on a real data folder until it is killed (or for --frames frames), printing the
/// state it is about to write and the state each frame's write acknowledged.
/// Usage: CrashPlayer --root DIR --assets DIR [--seed N] [--frames N]
/// </summary>
internal static class Program
{
    private sealed class Holder(ItemData data) : IItemHolder
    {
        public ItemData Data { get; } = data;
    }

    private static int Main(string[] args)
    {
        string? root = null, assets = null;
        var seed = 1;
        var frames = int.MaxValue;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--root": root = args[i + 1]; break;
                case "--assets": assets = args[i + 1]; break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            }
        }
        if (root is null || assets is null)
        {
            Console.Error.WriteLine("usage: CrashPlayer --root DIR --assets DIR [--seed N] [--frames N]");
            return 2;
        }

        var options = new HostOptions { Paths = UserPaths.UnderRoot(root), AssetsRoot = assets, Seed = seed, LogToConsole = false };
        using var host = new GameHost(new HeadlessBackend(), options);
        GameData.Load();
        Console.Out.WriteLine("START " + StateDigest.Of(host.Store) + " " + GameData.Coins.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();

        Shopper shopper;
        using (host.Tree.Build())
        {
            var canvas = new SceneNode("Canvas");
            canvas.AddComponent<UiRect>();
            canvas.AddComponent<UiCanvas>();
            var model = ModelBlueprint.Build(canvas);
            shopper = canvas.AddComponent<Shopper>();
            shopper.model = model;
        }
        if (Catalogue.Characters.Count > 0)
        {
            var top = new Holder(Catalogue.Inventory(ItemType.TOP).items[0]);
            var bottom = new Holder(Catalogue.Inventory(ItemType.BOTTOM).items[0]);
            shopper.model!.Initialize(Catalogue.Characters[0].BaseBody, top, bottom);
        }

        for (var f = 0; f < frames && !host.QuitRequested; f++) host.RunFrame(1f / 60f);
        return host.Log.ErrorCount == 0 ? 0 : 1;
    }
}
