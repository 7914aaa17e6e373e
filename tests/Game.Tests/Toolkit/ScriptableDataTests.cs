/*
 * Checks where GameSetup.Instance gets its record: from a JSON asset of the matching type under
 * Data, or from defaults when there is none. Either way a second read must return the same object.
 * The host decides which assets are visible, so it has to exist before Instance is read.
 */
using System.Numerics;
using Veruvere.Game.Tests.Tween;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class ScriptableDataTests
{
    [Fact]
    public void The_first_asset_under_Data_is_loaded_and_cached()
    {
        var root = Directory.CreateTempSubdirectory("veruvere-data-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Data"));
            File.WriteAllText(Path.Combine(root.FullName, "Data", "Setup.json"),
                """{ "$type": "GameSetup", "appID": "com.example.veruvere", "appName": "Veruvere", "appVersion": "1.2", "appVersionCode": 12, "companyName": "Studio" }""");
            // This file sorts before Setup.json but has another type, so choosing by file name
            // alone would load the wrong one.
            File.WriteAllText(Path.Combine(root.FullName, "Data", "Other.json"), """{ "$type": "SomethingElse", "appName": "no" }""");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its asset folder.
            using var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = root.FullName });
            var setup = GameSetup.Instance;
            Assert.Equal("com.example.veruvere", setup.appID);
            Assert.Equal("Veruvere", setup.appName);
            Assert.Equal(12, setup.appVersionCode);
            Assert.Null(setup.icon);
            Assert.Same(setup, GameSetup.Instance);
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void Without_an_asset_a_default_record_lives_in_memory()
    {
        using var h = new TweenHost();
        var setup = GameSetup.Instance;
        Assert.Equal("", setup.appName);
        Assert.Equal(0, setup.appVersionCode);
        Assert.Same(setup, GameSetup.Instance);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
