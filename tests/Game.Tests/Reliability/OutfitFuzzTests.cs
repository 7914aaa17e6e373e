using System.Globalization;
using System.Numerics;
using Veruvere.Scenes;
using Veruvere.Wardrobe;
using Xunit.Abstractions;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// Generated outfit strings — written by real models in random states, then cut, spliced and mutated,
/// and plain junk — restored with <see cref="Model.FromData"/>: nothing escapes, and every string the
/// model takes without a warning round-trips: what it restored reads back entry for entry, and writing
/// it again and restoring that on another model gives the same string.
/// </summary>
public sealed class OutfitFuzzTests
{
    private readonly ITestOutputHelper _out;

    public OutfitFuzzTests(ITestOutputHelper output) => _out = output;

    private static string AssetsRoot() => TestAssets.Root;

    /// <summary>
    /// Owns the host and the three models built under one canvas; disposing it disposes the host.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        public readonly GameHost Host;
        public readonly Model Writer, Reader, Check;

        public Bench()
        {
            Host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = AssetsRoot() });
            var canvas = new SceneNode("Canvas");
            canvas.AddComponent<UiRect>();
            canvas.AddComponent<UiCanvas>();
            Writer = ModelBlueprint.Build(canvas, "Writer");
            Reader = ModelBlueprint.Build(canvas, "Reader");
            Check = ModelBlueprint.Build(canvas, "Check");
            Host.RunFrame(1f / 60);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Half the draws are ordinary values rounded to 0 to 3 decimals; the rest aim at signed zero,
    /// arbitrary bit patterns, the limits of float and whole numbers.
    /// </summary>
    private static float Coordinate(FuzzText f) => f.Random.Next(8) switch
    {
        0 => 0f,
        1 => -0f,
        2 => BitConverter.Int32BitsToSingle(f.Random.Next(int.MinValue, int.MaxValue)),
        3 => f.Pick(new[] { float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon, 1e-40f, 3.4e38f }),
        4 => f.Random.Next(-2000, 2000),
        _ => (float)Math.Round(f.Random.NextDouble() * 2000 - 1000, f.Random.Next(0, 4)),
    };

    /// <summary>The writer model in a random state, as its outfit string.</summary>
    private static string Written(Bench b, FuzzText f, string[] pictures)
    {
        foreach (var image in b.Writer.Parts)
        {
            image.Node.SetActive(f.Chance(0.6));
            image.Sprite = f.Chance(0.2) ? null : b.Writer.GetSprite(f.Pick(pictures));
            image.Node.LocalPosition = new Vector3(Coordinate(f), Coordinate(f), f.Chance(0.1) ? 5 : 0);
            if (Colours.Of(image.Sprite) is { } colours && f.Chance(0.5))
                b.Writer.SetPictureColour(image.Sprite, f.Chance(0.2) ? null : f.Pick(colours.Palette.ToArray()).Name);
        }
        return b.Writer.ToData();
    }

    private static string Generate(Bench b, FuzzText f, string[] pictures, List<string> recent)
    {
        var kind = f.Random.Next(10);
        if (kind < 3 || recent.Count == 0)
        {
            var s = Written(b, f, pictures);
            recent.Add(s);
            if (recent.Count > 64) recent.RemoveAt(0);
            return s;
        }
        var basis = f.Pick(recent);
        switch (kind)
        {
            case 3: return f.Mutate(basis);
            case 4: return basis[..f.Random.Next(basis.Length + 1)];
            case 5:
            {
                // Entries of two looks spliced, or a look with entries dropped or repeated.
                var a = basis.Split('|');
                var c = f.Pick(recent).Split('|');
                var n = f.Random.Next(0, 20);
                return string.Join('|', Enumerable.Range(0, n).Select(i => f.Chance(0.5) ? a[i % a.Length] : c[(i * 7) % c.Length]));
            }
            case 6:
            {
                // One field of one entry replaced by something odd.
                var entries = basis.Split('|');
                var e = f.Random.Next(entries.Length);
                var fields = entries[e].Split(',');
                fields[f.Random.Next(fields.Length)] = f.Random.Next(3) switch { 0 => f.Number(), 1 => f.Junk(6), _ => f.Pick(pictures) };
                entries[e] = string.Join(',', fields);
                return string.Join('|', entries);
            }
            case 7: return string.Join('|', Enumerable.Range(0, f.Random.Next(1, 18)).Select(_ => $"{f.Pick(new[] { "0", "1", "2", "" })},{(f.Chance(0.5) ? f.Pick(pictures) : f.Junk(6))},{f.Number()},{f.Number()}"
                + (f.Chance(0.4) ? "," + f.Pick(SwatchNames) : "")));
            case 8: return f.Junk(f.Random.Next(0, 200));
            default: return basis + (f.Chance(0.5) ? "|" : "") + f.Junk(10);
        }
    }

    // Colours the pictures take, colours of the other palette, and ones nobody offers.
    private static readonly string[] SwatchNames = ["navy", "rose", "mint", "auburn", "blonde", "silver", "teal", "", "null", "Navy"];

    /// <summary>An entry as the model holds it: active flag, picture name, x, y (0 and -0 alike, NaN equal to itself) and colour.</summary>
    private static (string, string, float, float, string?)? Canonical(string entry)
    {
        var fields = entry.Split(',');
        if (fields.Length is not (4 or 5)) return null;
        if (!float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return null;
        return (fields[0], fields[1], x == 0 ? 0 : x, y == 0 ? 0 : y, fields.Length == 5 ? fields[4] : null);
    }

    [Fact]
    public void GeneratedOutfitStringsNeverThrowAndEveryAcceptedOneRoundTrips()
    {
        var inputs = Budget.Count("VERUVERE_FUZZ", full: 1_000_000, quick: 20_000);
        var f = new FuzzText(new Random(1987));
        var report = new FuzzReport();
        var recent = new List<string>();
        var accepted = 0;
        var coloured = 0;
        Bench? b = null;
        string[] pictures = [];
        try
        {
            for (var i = 0; i < inputs; i++)
            {
                // A fresh host now and then: the loader remembers every missing name it warned about.
                if (i % 50_000 == 0)
                {
                    b?.Dispose();
                    b = new Bench();
                    pictures = Directory.GetFiles(Path.Combine(AssetsRoot(), "Clothes"), "*.png").Select(Path.GetFileNameWithoutExtension).ToArray()!;
                }
                var input = Generate(b!, f, pictures, recent);
                var warnings = b!.Host.Log.WarningCount;
                string restored;
                try
                {
                    b.Reader.FromData(input);
                    restored = b.Reader.ToData();
                }
                catch (Exception e)
                {
                    report.Add(e, input);
                    continue;
                }
                if (b.Host.Log.WarningCount != warnings) continue;
                accepted++;
                if (restored.Split('|').Any(e => e.Split(',').Length == 5)) coloured++;

                var given = input.Split('|');
                var back = restored.Split('|');
                if (back.Length != 16) { report.Add("ToData did not write sixteen entries", input); continue; }
                for (var e = 0; e < Math.Min(16, given.Length); e++)
                {
                    if (!Equals(Canonical(given[e]), Canonical(back[e])))
                    {
                        report.Add($"entry {e} did not read back as given", given[e] + " came back as " + back[e]);
                        break;
                    }
                }
                try
                {
                    b.Check.FromData(restored);
                    if (b.Check.ToData() != restored) report.Add("a restored look wrote a different string", input);
                }
                catch (Exception e)
                {
                    report.Add(e, restored);
                }
                if (b.Host.Log.WarningCount != warnings) report.Add("a string the model wrote was refused", restored);
            }
        }
        finally { b?.Dispose(); }
        _out.WriteLine($"{inputs} outfit strings, {accepted} accepted without a warning, {coloured} of them with colours");
        report.AssertNone(inputs);
        Assert.InRange(accepted, inputs / 5, inputs);
        // The round trip is only shown for colours if many accepted looks carry them.
        Assert.InRange(coloured, accepted / 5, accepted);
    }
}
