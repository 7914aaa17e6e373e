/*
 * Takes a test host through the dress-up scene for each character, the other scenes, every
 * template and both kinds of advertisement, then judges the run by its log. The one check for
 * missing resources is at the end, so whatever is added must run before it.
 */
using Veruvere.Scenes;
using Veruvere.Shell;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Content;

/// <summary>Every scene, blueprint and advertisement finds every resource it names: a renamed picture or sound shows up here, not as a blank in play.</summary>
public class EveryResourceTests
{
    [Fact]
    public void EverySceneBlueprintAndAdvertisementLoadsWithoutAMissingResource()
    {
        // With the game's own advertisement pictures, as the game runs.
        using var t = new TestHost(options: GameHostSettings.Apply(new HostOptions()), withAssets: true);
        GameScenes.Register(t.Host);
        GameScenes.RegisterShowcase(t.Host);
        Catalogue.Load();
        foreach (var character in Catalogue.Characters)
        {
            // Must be set before the load, so that the scene is built for this character.
            GameData.SelectedCharacter = character;
            t.Host.Scenes.LoadNow("Dressup");
            t.Driver.Seconds(1.5f);
        }
        foreach (var scene in new[] { "Main", "SelectCharacter", "AlbumScene", GameScenes.Showcase })
        {
            t.Host.Scenes.LoadNow(scene);
            t.Driver.Seconds(1.5f);
        }

        foreach (var path in t.Host.Resources.TemplatePaths.ToArray())
        {
            var node = t.Host.Resources.Load<NodeTemplate>(path)!.Instantiate();
            t.Driver.Frames(2);
            node.Destroy();
            t.Driver.Frames(1);
        }

        var ads = AdsManager.Instance ?? throw new InvalidOperationException("no advertisement manager");
        t.Driver.Seconds(1);
        Assert.True(ads.ShowInterstitial());
        t.Driver.Seconds(6);
        ads.ShowRewardedAd(null, null);
        t.Driver.Seconds(2);

        // Matches on message wording: other warnings are ignored, and if the log's phrases change,
        // these must change with them or missing resources will pass unnoticed.
        var missing = t.Log.Entries.Where(e => e.Level >= LogLevel.Warning
            && (e.Message.Contains("not found", StringComparison.Ordinal) || e.Message.Contains("cannot be", StringComparison.Ordinal))).ToArray();
        Assert.True(missing.Length == 0, string.Join("\n", missing.Select(e => e.Message)));
    }
}
