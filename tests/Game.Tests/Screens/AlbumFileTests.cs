/*
 * Checks that an album survives being written to a text file and read back, and that a damaged
 * file changes nothing. Three routes are covered: the screen's buttons, driven through GameRun;
 * AlbumFile.TryRead called directly on bytes; and the command line, run in-process through App.
 * The file has a header line and then one look per line, while the store keeps the same entries in
 * one string joined by "#", so most checks compare that string before and after. Entries come from
 * AlbumTests, whose exact text the damaged cases edit.
 */
using System.Text;
using Veruvere.App;
using Veruvere.Screens;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The album written to a file and read back: by the album screen's buttons and on the command line, as untrusted text.</summary>
public sealed class AlbumFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder,
    /// and Dispose removes it with the stores and files the command line runs left there.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("veruvere-albumfile-");

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// Oldest first, as the store keeps them, so the twintails look is the one the album opens on.
    /// The fractional, negative hair position makes the round trip cover more than whole numbers.
    /// </summary>
    private static readonly string[] Three = { AlbumTests.Entry(0, "hair_long_brown"), AlbumTests.Entry(1, "hair_bob_black", -7.25f), AlbumTests.Entry(3, "hair_twintails_pink") };

    /// <summary>
    /// The store is seeded before the scene opens, because the screen has to find the entries when
    /// it loads.
    /// </summary>
    private static GameRun Album(params string[] entries) =>
        new GameRun(seedStore: s => s.SetString("album", string.Join("#", entries))).Open("AlbumScene");

    /// <summary>
    /// Nothing here creates the folder, so a test that places its own file in it calls
    /// CreateDirectory first.
    /// </summary>
    private static string Folder(GameRun g) => Path.Combine(((FolderGallery)g.Host.Plugins.Gallery).PicturesDir, "Veruvere");

    private static string Message(GameRun g) => g.TextOf("DialogText");

    [Fact]
    public void The_buttons_write_the_album_and_read_it_back_after_asking_and_keep_it_when_told_to()
    {
        // Holds the path first and then the text, which must outlive the first run because the
        // second run imports it.
        string file;
        using (var a = Album(Three))
        {
            a.Tap("AlbumExport");
            a.Driver.Seconds(0.5f);
            file = Assert.Single(Directory.GetFiles(Folder(a), "Veruvere album *.txt"));
            Assert.Contains(file, Message(a));
            file = File.ReadAllText(file);
        }

        using var b = Album(AlbumTests.Entry(2, "hair_bob_black"));
        Directory.CreateDirectory(Folder(b));
        // This older file holds one look and the newer one three, so the "3 looks" in the question
        // proves which file was picked.
        File.WriteAllText(Path.Combine(Folder(b), "Veruvere album 2027-01-01 10-00-00.txt"), "Veruvere album 1\n" + AlbumTests.Entry(5, "hair_bob_black") + "\n");
        File.WriteAllText(Path.Combine(Folder(b), "Veruvere album 2027-01-02 10-00-00.txt"), file);
        // Taken before the first import, so that both ways of declining are compared with the same
        // untouched string.
        var before = b.Store.GetString("album");

        // The newest file is offered; "Keep" and Escape leave the album as it is.
        b.Tap("AlbumImport");
        b.Driver.Seconds(0.5f);
        Assert.Equal("Replace the album's 1 looks with the 3 looks of Veruvere album 2027-01-02 10-00-00.txt?", Message(b));
        b.Tap("CancelButton");
        b.Driver.Seconds(0.6f);
        Assert.Equal(before, b.Store.GetString("album"));
        b.Tap("AlbumImport");
        b.Driver.Seconds(0.5f);
        b.Driver.Key(Key.Escape);
        b.Driver.Seconds(0.6f);
        Assert.Equal(before, b.Store.GetString("album"));

        b.Tap("AlbumImport");
        b.Driver.Seconds(0.5f);
        b.Tap("OkButton");
        b.Driver.Seconds(0.6f);
        // The one look seeded in this run is gone: an import replaces the album and does not add
        // to it.
        Assert.Equal(string.Join("#", Three), b.Store.GetString("album"));
        // The screen shows the album read in, newest first.
        Assert.Equal("hair_twintails_pink", b.Node("AlbumCanvas").GetComponent<AlbumScene>()!.model!.hair.Sprite?.Name);
        Assert.True(b.IsActive("AlbumNext"));
    }

    [Fact]
    public void A_damaged_file_by_the_button_is_refused_with_its_reason_and_nothing_changes()
    {
        using var g = Album(Three);
        Directory.CreateDirectory(Folder(g));
        File.WriteAllText(Path.Combine(Folder(g), "Veruvere album 2027-01-02 10-00-00.txt"),
            "Veruvere album 1\n" + Three[0] + "\n" + Three[1].Replace("hair_bob_black", "../../etc/passwd") + "\n");
        // The coins are compared as well, so a refused import must leave the player's money as it
        // was along with the album.
        var (before, coins) = (g.Store.GetString("album"), GameData.Coins);
        g.Tap("AlbumImport");
        g.Driver.Seconds(0.5f);
        Assert.Equal("Veruvere album 2027-01-02 10-00-00.txt cannot be imported: look 2 (line 3) is damaged: a slot cannot be read. The album is unchanged.", Message(g));
        Assert.Equal(before, g.Store.GetString("album"));
        Assert.Equal(coins, GameData.Coins);
    }

    /// <summary>
    /// Pairs a file's text with a fragment of the reason it must be refused for. Matching the
    /// reason keeps a case from passing because some other check turned the file down.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles()
    {
        // Ends with a line break, so text added to it starts a line of its own as look 4 behind
        // three sound looks. A reader that stopped after the first good look would miss it. Outfit
        // writes 16 slots, so one more makes the 17 that the message names, and "12.5" occurs only
        // in the hair slot, so replacing it damages that slot alone.
        var good = "Veruvere album 1\n" + string.Join("\n", Three) + "\n";
        return new()
        {
            { "", "not an album file" },
            { "a shopping list\n", "not an album file" },
            { good.Replace("album 1", "album 2"), "another version" },
            { "Veruvere album 1\n\n", "no looks" },
            { good + "99>" + AlbumTests.Outfit("hair_bob_black") + "\n", "background" },
            { good + "-1>" + AlbumTests.Outfit("hair_bob_black") + "\n", "background" },
            { good + "x>" + AlbumTests.Outfit("hair_bob_black") + "\n", "background" },
            { good + AlbumTests.Outfit("hair_bob_black") + "\n", "no background" },
            { good + "1>" + AlbumTests.Outfit("hair_bob_black") + "|0,null,0,0\n", "17 slots" },
            { good + "1>" + AlbumTests.Outfit("hair_bob_black").Replace("12.5", "NaN") + "\n", "slot" },
            { good + "1>" + AlbumTests.Outfit("hair_bob_black").Replace("12.5", "9e9") + "\n", "slot" },
            { good + "1>" + AlbumTests.Outfit("hair_bob_black").Replace("hair_bob_black", "hair bob") + "\n", "slot" },
            { good + "1>" + AlbumTests.Outfit("hair_bob_black") + "#1>" + AlbumTests.Outfit("hair_bob_black") + "\n", "\"#\"" },
            { good + "1>" + AlbumTests.Outfit("hair_bob_black").Replace(",12.5", ",12.5,pink,x") + "\n", "slot" },
            { "Veruvere album 1\n" + new string('\n', 2000), "far more lines" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Every_look_of_a_file_is_checked_and_one_damaged_look_refuses_it(string text, string reason)
    {
        using var g = Album(Three);
        // With 8 passed, the backgrounds 0 to 7 are accepted, as the 25 looks of the next test
        // show, while 99 and -1 are refused here.
        Assert.False(AlbumFile.TryRead(Encoding.UTF8.GetBytes(text), 8, out _, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Files_too_large_or_not_text_are_refused_and_more_looks_than_the_album_holds_keep_the_newest()
    {
        using var g = Album(Three);
        // One byte over the limit is the smallest size that must be refused, and the reason has to
        // be the size, not the content.
        Assert.False(AlbumFile.TryRead(new byte[AlbumFile.MaxBytes + 1], 8, out _, out var big));
        Assert.Contains("larger", big);
        // Starts with a plain "V", but 0xff and 0xfe never occur in valid UTF-8, so decoding has
        // to fail instead of putting in replacement characters.
        Assert.False(AlbumFile.TryRead([0x56, 0xff, 0xfe, 0x0a], 8, out _, out var binary));
        Assert.Contains("not text", binary);

        // The hair position counts up with i, so no two entries are equal and the next check can
        // tell which were kept.
        var many = Enumerable.Range(0, 25).Select(i => AlbumTests.Entry(i % 8, "hair_bob_black", i)).ToArray();
        // A byte order mark and Windows line ends, which a text editor may add, must not spoil a
        // file.
        Assert.True(AlbumFile.TryRead(Encoding.UTF8.GetBytes("\uFEFF" + AlbumFile.Write(many).Replace("\n", "\r\n")), 8, out var looks, out _));
        // Of 25 looks the first five, the oldest, are dropped and the last 20 stay in their order.
        Assert.Equal(many[5..], looks);
    }

    /// <summary>
    /// Runs the program with its data under _root, so calls within one test share a store as
    /// separate starts of the game would. The input stands for what is typed at the question; an
    /// empty string is end of input.
    /// </summary>
    private (int Code, string Out, string Err) App(string input, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var all = new[] { "--data", Path.Combine(_root.FullName, "user") }.Concat(args).ToArray();
        var code = GameApp.Run(all, stdout, stderr, new StringReader(input));
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Reads the saved file itself and not a value in memory, so it shows what a later start would
    /// load.
    /// </summary>
    private string StoreAlbum()
    {
        var store = File.ReadAllText(Path.Combine(_root.FullName, "user", "data", "store.json"));
        return System.Text.Json.JsonDocument.Parse(store).RootElement.GetProperty("strings").GetProperty("album").GetString()!;
    }

    [Fact]
    public void The_command_line_exports_and_imports_asking_first_unless_told_yes()
    {
        var file = Path.Combine(_root.FullName, "looks.txt");
        File.WriteAllText(file, AlbumFile.Write(Three));
        // The data folder is new, so the album counts 0 looks, and the question is asked even
        // then.
        var (code, output, _) = App("y\n", "--import-album", file);
        Assert.Equal(0, code);
        Assert.Contains("Replace the album's 0 look(s) with the 3 look(s)", output);
        Assert.Equal(string.Join("#", Three), StoreAlbum());

        var other = Path.Combine(_root.FullName, "one.txt");
        File.WriteAllText(other, AlbumFile.Write([AlbumTests.Entry(4, "hair_bob_black")]));
        (code, output, _) = App("n\n", "--import-album", other);
        // Declining is a normal outcome and not an error, so the exit code stays 0.
        Assert.Equal(0, code);
        Assert.Contains("The album is unchanged.", output);
        (code, _, _) = App("", "--import-album", other);
        // Checked after both the "n" and the empty input: with no answer at all the album is kept
        // too.
        Assert.Equal(string.Join("#", Three), StoreAlbum());

        var exported = Path.Combine(_root.FullName, "out.txt");
        (code, output, _) = App("", "--export-album", exported);
        Assert.Equal(0, code);
        Assert.Equal(AlbumFile.Write(Three), File.ReadAllText(exported));

        (code, _, _) = App("", "--import-album", other, "--yes");
        Assert.Equal(0, code);
        // The same file that was declined twice goes in with --yes, without any input.
        Assert.Equal(AlbumTests.Entry(4, "hair_bob_black"), StoreAlbum());
    }

    [Fact]
    public void The_command_line_refuses_a_damaged_or_missing_file_and_leaves_the_album()
    {
        var file = Path.Combine(_root.FullName, "looks.txt");
        File.WriteAllText(file, AlbumFile.Write(Three));
        // Puts a known album in the store first, so the refusals below have something they could
        // damage.
        Assert.Equal(0, App("", "--import-album", file, "--yes").Code);

        File.WriteAllText(file, AlbumFile.Write(Three) + "7>broken\n");
        var (code, _, err) = App("", "--import-album", file, "--yes");
        Assert.Equal(GameApp.ExitAlbumRefused, code);
        Assert.Contains("look 4 (line 5) is damaged", err);
        Assert.Contains("The album is unchanged.", err);
        (code, _, err) = App("", "--import-album", Path.Combine(_root.FullName, "none.txt"), "--yes");
        Assert.Equal(GameApp.ExitAlbumRefused, code);
        Assert.Contains("no such file", err);
        // One check covers both refusals, since either of them could have changed the store.
        Assert.Equal(string.Join("#", Three), StoreAlbum());
        // The option without a file name is a usage error, with a code of its own apart from a
        // refused file.
        Assert.Equal(GameApp.ExitUsage, App("", "--import-album").Code);
    }

    [Fact]
    public void The_camera_on_the_album_keeps_the_look_on_the_page_and_on_an_empty_album_the_screen()
    {
        using var g = Album(Three);
        g.Tap("SettingsButton");
        g.Driver.Seconds(0.6f);
        g.Tap("ScreenshotButton");
        g.Driver.Seconds(1.5f);
        var album = g.Node("AlbumCanvas").GetComponent<AlbumScene>()!;
        var file = Assert.Single(Directory.GetFiles(Folder(g), "Veruvere look *.png"));
        // Renders the look on the page again from the scene's own model and background, then
        // compares the files byte for byte, so buttons or the settings column in the picture would
        // fail the test.
        var expected = Veruvere.Shell.LookPicture.Render(new Veruvere.Shell.LookPicture.Subject(album.model!.Node, album.background!.Sprite), 1, true);
        Assert.Equal(expected, File.ReadAllBytes(file));

        using var empty = new GameRun().Open("AlbumScene");
        empty.Tap("SettingsButton");
        empty.Driver.Seconds(0.6f);
        empty.Tap("ScreenshotButton");
        empty.Driver.Seconds(1.5f);
        // With no look to draw, the camera falls back to a picture of the screen, told apart by
        // its file name.
        Assert.Single(Directory.GetFiles(Folder(empty), "Screenshot_*.png"));
    }
}
