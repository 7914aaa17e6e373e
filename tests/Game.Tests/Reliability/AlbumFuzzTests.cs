/*
 * Feeds one generated entry at a time to a real album screen and collects whatever goes wrong in a
 * FuzzReport, which fails the test at the end. Bench holds the game with the album open and a
 * second model, Writer, that Look dresses at random to obtain outfit strings in the game's own
 * format. The loop wraps those strings in valid or damaged entries. Damaged ones must not throw;
 * valid ones must also show without a warning and read back unchanged.
 */
using System.Numerics;
using Veruvere.Scenes;
using Veruvere.Screens;
using Veruvere.Wardrobe;
using Xunit.Abstractions;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// Generated album entries — written from real looks and background indices, then damaged (indices
/// negative, huge or not numbers, extra or missing "&gt;", unknown pictures, cut outfit strings) and plain
/// junk — shown by the real album screen: nothing escapes the screen or the frames that follow, and an
/// entry the game itself wrote shows without a warning, with the model exactly as saved.
/// </summary>
public sealed class AlbumFuzzTests
{
    private readonly ITestOutputHelper _out;

    public AlbumFuzzTests(ITestOutputHelper output) => _out = output;

    private static string AssetsRoot() => TestAssets.Root;

    private sealed class Bench : IDisposable
    {
        public readonly GameHost Host;
        public readonly AlbumScene Album;
        public readonly Model Writer;

        public Bench()
        {
            Host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = AssetsRoot() });
            GameScenes.Register(Host);
            // An entry is saved before the scene loads, so the album opens with something to show:
            // background 1 and sixteen parts without a picture.
            GameData.SaveToAlbum("1>" + string.Join('|', Enumerable.Repeat("0,null,0,0", 16)));
            Host.Scenes.LoadNow("AlbumScene");
            Host.RunFrames(3);
            Album = Host.Tree.Scripts.OfType<AlbumScene>().Single();
            // Writer lives on a canvas of its own that is switched off once built, so dressing it
            // does not touch the album's model.
            var canvas = new SceneNode("WriterCanvas");
            canvas.AddComponent<UiRect>();
            canvas.AddComponent<UiCanvas>();
            Writer = ModelBlueprint.Build(canvas, "Writer");
            canvas.SetActive(false);
            Host.RunFrame(1f / 60);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gives each part a random visibility, picture and position, then lets the model write itself
    /// out. About one part in five has no picture, which covers the empty case.
    /// </summary>
    private static string Look(Bench b, FuzzText f, string[] pictures)
    {
        foreach (var image in b.Writer.Parts)
        {
            image.Node.SetActive(f.Chance(0.6));
            image.Sprite = f.Chance(0.2) ? null : b.Writer.GetSprite(f.Pick(pictures));
            // X is a whole number from -400 to 399; Y has at most two decimals.
            image.Node.LocalPosition = new Vector3(f.Random.Next(-400, 400), (float)Math.Round(f.Random.NextDouble() * 800 - 400, 2), 0);
        }
        return b.Writer.ToData();
    }

    [Fact]
    public void GeneratedAlbumEntriesShowWithoutEscapingAndTheGamesOwnShowExactly()
    {
        var inputs = Budget.Count("VERUVERE_FUZZ", full: 1_000_000, quick: 20_000);
        var f = new FuzzText(new Random(4242));
        var report = new FuzzReport();
        Bench? b = null;
        string[] pictures = Directory.GetFiles(Path.Combine(AssetsRoot(), "Clothes"), "*.png").Select(Path.GetFileNameWithoutExtension).ToArray()!;
        var looks = new List<string>();
        var exact = 0;
        try
        {
            for (var i = 0; i < inputs; i++)
            {
                // True at i = 0 as well, so the bench exists before its first use. The short pass
                // of 20,000 keeps one bench, while a million inputs go through twenty.
                if (i % 50_000 == 0)
                {
                    b?.Dispose();
                    b = new Bench();
                    looks.Clear();
                }
                var backgrounds = b!.Album.backgroundList.Count;
                var kind = f.Random.Next(10);
                // Fills a pool of 32 looks first, then adds one in about 5% of rounds; the other
                // rounds reuse a look, which is cheaper than dressing the model again.
                if (looks.Count < 32 || f.Chance(0.05)) looks.Add(Look(b, f, pictures));
                var look = f.Pick(looks);
                // Kinds 0 and 1, about a fifth of the inputs, are valid: the index stays below the
                // number of backgrounds. Kind 2 tries bad indices, including the count itself, one
                // past the last. The others damage, cut, lengthen or replace the text.
                string entry = kind switch
                {
                    0 or 1 => $"{f.Random.Next(Math.Max(1, backgrounds))}>{look}",
                    2 => $"{f.Pick(new[] { "-1", "-2147483648", "2147483647", backgrounds.ToString(), "99999999999", "", " 1", "1.5", "x", "٣" })}>{look}",
                    3 => f.Mutate($"{f.Random.Next(4)}>{look}"),
                    4 => $"{f.Random.Next(4)}>{look[..f.Random.Next(look.Length + 1)]}",
                    5 => $"{f.Random.Next(4)}>{look}>{f.Junk(8)}",
                    6 => look,
                    7 => $"{f.Random.Next(4)}>" + look.Replace(f.Pick(pictures), f.Junk(6)),
                    8 => f.Junk(f.Random.Next(0, 120)),
                    _ => $"{f.Number()}>{f.Junk(40)}",
                };
                var warnings = b.Host.Log.WarningCount;
                try
                {
                    b.Album.dataList = new List<string> { entry };
                    b.Album.ApplyData(0);
                    // Frames run after every 200th entry, so faults that show up after ApplyData
                    // are caught too without slowing down each input.
                    if (i % 200 == 0) b.Host.RunFrames(2);
                }
                catch (Exception e)
                {
                    // Records the failure with its entry and goes on, so one pass can report
                    // several. The exact checks are skipped, as nothing was shown.
                    report.Add(e, entry);
                    continue;
                }
                if (kind <= 1)
                {
                    exact++;
                    // The log's count is cumulative, so it is compared with the value taken just
                    // before this entry.
                    if (b.Host.Log.WarningCount != warnings) report.Add("an entry the game wrote was shown with a warning", entry);
                    else if (b.Album.model!.ToData() != look) report.Add("an entry the game wrote did not show as saved", entry);
                }
            }
        }
        finally { b?.Dispose(); }
        _out.WriteLine($"{inputs} album entries, {exact} of them written by the game and checked exactly");
        report.AssertNone(inputs);
    }
}
