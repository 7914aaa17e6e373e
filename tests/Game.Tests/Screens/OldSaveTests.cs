using System.Text.Json;
using Veruvere.Screens;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Screens;

/// <summary>
/// A save file written by the game before colours, the player's tools and the deeper wardrobe existed:
/// its coins, unlocks, streak and album of four-field looks read as they did, the album shows every look
/// as it was saved, and what the game writes back keeps those values byte for byte.
/// </summary>
public sealed class OldSaveTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "veruvere-oldsave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private const string Empty = "0,null,0,0";

    // Outfit order: baseBody, hair, dress, outer, outerFront, outerBack, necktie, top, topArm, topFront,
    // bottom, socks, shoes, bags, glasses, accessories.
    private static readonly string[] Looks =
    {
        // A dress with its sleeves and a bow dragged off its place.
        "3>" + string.Join("|", "1,body_mia,0,0", "1,hair_bun_blonde,0,0", "1,dress_puff_pink,0,0", Empty, Empty, Empty, Empty, Empty,
            "1,dress_puff_pink_arm,0,0", Empty, Empty, "1,socks_ankle_white,0,0", "1,shoes_maryjane_red,0,0", Empty, Empty,
            "1,acc_bow_pink,12.5,-30"),
        // An outer with its front and back over a top, and a moved necktie.
        "0>" + string.Join("|", "1,body_mia,0,0", "1,hair_bob_black,0,0", Empty, "1,outer_cardigan_pink,0,0",
            "1,outer_cardigan_pink_front,0,0", "1,outer_cardigan_pink_back,0,0", "1,tie_ribbon_red,-8,4.25", "1,top_tee_white,0,0",
            "1,top_tee_white_arm,0,0", Empty, "1,bottom_skirt_navy,0,0", Empty, "1,shoes_maryjane_red,0,0", Empty, Empty, Empty),
        // Another character's body with a bag; a dress taken off leaves its picture behind hidden.
        "2>" + string.Join("|", "1,body_suki,0,0", "1,hair_twintails_pink,0,0", "0,dress_sundress_yellow,0,0", Empty, Empty, Empty,
            Empty, "1,top_tee_white,0,0", "1,top_tee_white_arm,0,0", Empty, "1,bottom_skirt_navy,0,0", Empty, Empty,
            "1,bag_shoulder_yellow,0,0", Empty, Empty),
    };

    private static readonly Dictionary<string, string> Unlocks = new()
    {
        ["unlockedCharacter"] = ",noa", ["unlockedHairs"] = ",hair_wavy_lavender", ["unlockedNeckties"] = "",
        ["unlockedAccessories"] = "", ["unlockedDress"] = "", ["unlockedOuters"] = "", ["unlockedTops"] = "",
        ["unlockedBottom"] = "", ["unlockedSocks"] = "", ["unlockedShoes"] = "", ["unlockedBags"] = "",
    };

    private UserPaths WriteOldStore()
    {
        var paths = UserPaths.UnderRoot(_root);
        Directory.CreateDirectory(paths.DataDir);
        var strings = new Dictionary<string, string>(Unlocks)
        {
            ["album"] = string.Join("#", Looks),
            // The day before the test's day: the streak goes on.
            ["lastLoginTimestamp"] = "20270309",
        };
        var store = new { version = 1, ints = new Dictionary<string, int> { ["coins"] = 345, ["coinAmount"] = 70, ["necktieTutorial"] = 1 }, strings };
        File.WriteAllText(paths.StoreFile, JsonSerializer.Serialize(store, new JsonSerializerOptions { WriteIndented = true }));
        return paths;
    }

    [Fact]
    public void An_old_save_loads_as_before_and_its_album_shows_every_look_as_saved()
    {
        var paths = WriteOldStore();
        using (var g = new GameRun(paths: paths).Open("AlbumScene"))
        {
            Assert.Equal(345, GameData.Coins);
            Assert.True(GameData.HasUnlockedCharacter("noa"));
            Assert.Equal(Looks, GameData.GetAlbumData());
            var album = g.Node("AlbumCanvas").GetComponent<AlbumScene>()!;
            var model = album.model!;

            // Newest first; each look is drawn from its entry and reads back as the very same string.
            for (var page = 0; page < Looks.Length; page++)
            {
                if (page > 0)
                {
                    g.Tap("AlbumNext");
                    g.Driver.Seconds(0.7f);
                }
                var entry = Looks[Looks.Length - 1 - page];
                var (bg, outfit) = (int.Parse(entry[..entry.IndexOf('>')]), entry[(entry.IndexOf('>') + 1)..]);
                Assert.Same(album.backgroundList[bg], album.background!.Sprite);
                Assert.Equal(outfit, model.ToData());
                var parts = outfit.Split('|');
                for (var slot = 0; slot < parts.Length; slot++)
                {
                    var fields = parts[slot].Split(',');
                    var image = model.Parts[slot];
                    Assert.Equal(fields[0] == "1", image.Node.ActiveSelf);
                    if (fields[1] == "null") continue;
                    Assert.Equal(fields[1], image.Sprite?.Name);
                    Assert.Equal(float.Parse(fields[2], System.Globalization.CultureInfo.InvariantCulture), image.Node.LocalPosition.X, 3);
                    Assert.Equal(float.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture), image.Node.LocalPosition.Y, 3);
                }
            }
            Assert.False(g.IsActive("AlbumNext"));

            // The streak goes on from the stored day and amount.
            g.Tap("AlbumHome");
            g.WaitForScene("Main");
            g.Tap("Play");
            g.Driver.Seconds(0.8f);
            Assert.Equal("70", g.TextOf("BonusAmount"));
            g.Tap("Claim");
            g.WaitForScene("SelectCharacter");
            Assert.Equal(415, GameData.Coins);
        }

        // Written back: the old values are kept exactly, the streak moved on, nothing new was added to the looks.
        using var saved = JsonDocument.Parse(File.ReadAllText(paths.StoreFile));
        var ints = saved.RootElement.GetProperty("ints");
        var strings = saved.RootElement.GetProperty("strings");
        Assert.Equal(415, ints.GetProperty("coins").GetInt32());
        Assert.Equal(80, ints.GetProperty("coinAmount").GetInt32());
        Assert.Equal(1, ints.GetProperty("necktieTutorial").GetInt32());
        Assert.Equal(string.Join("#", Looks), strings.GetProperty("album").GetString());
        Assert.Equal("20270310", strings.GetProperty("lastLoginTimestamp").GetString());
        foreach (var (key, value) in Unlocks) Assert.Equal(value, strings.GetProperty(key).GetString());
    }
}
