/*
 * Turns the argument list into one settings object in a single pass from left to right. Parse
 * splits an option from its inline value, matches the name, fetches a separate value through its
 * local function Value, and stores it only once it has been checked. The first mistake leaves
 * through Fail, so a caller gets either a complete object or null with a message. The setters are
 * private, so nothing outside the class changes the result afterwards.
 */
using System.Globalization;

namespace Veruvere.App;

/// <summary>The command line, parsed.</summary>
internal sealed class AppOptions
{
    /// <summary>
    /// These sizes apply to the window and the headless screen alike. Usage repeats them as plain
    /// text, so both must change together.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? ScriptFile { get; private set; }
    public bool Headless { get; private set; }
    public int? Seed { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>--window was given: the window takes that size, not the one of the last run.</summary>
    public bool WindowGiven { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means the option was not given; StartHost then leaves the host's own advertisement
    /// setting alone.
    /// </summary>
    public float? AdLatency { get; private set; }
    public float? AdFailRate { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>Four-sample anti-aliasing in the window (off by default: sprites gain nothing from it, and it costs).</summary>
    public bool Msaa { get; private set; }

    /// <summary>--export-album FILE: write the album to FILE and exit.</summary>
    public string? ExportAlbum { get; private set; }

    /// <summary>--import-album FILE: replace the album with the looks of FILE and exit.</summary>
    public string? ImportAlbum { get; private set; }

    /// <summary>--yes: replace without asking first.</summary>
    public bool AssumeYes { get; private set; }

    /// <summary>The scene to start in instead of "Main" (development and tests).</summary>
    public string? StartScene { get; private set; }

    /// <summary>
    /// Printed to stdout for --help and to stderr after a parsing mistake.
    /// </summary>
    public const string Usage = """
        Usage: Veruvere [options]

          --script FILE          run the commands in FILE with fixed 1/60 s frames, as fast as possible,
                                 then exit (0 when every command held, 1 naming the line that failed)
          --headless             run without a window (captures use the software renderer)
          --seed N               make every random choice repeatable
          --window WxH           size of the window (and of the headless screen), default 540x960
          --data DIR             keep saves, log, cache and pictures under DIR instead of the user's folders
          --ad-latency SECONDS   how long a house advertisement takes to load (default 0.5)
          --ad-fail-rate R       share of advertisement loads that fail, 0 to 1 (default 0)
          --start-scene NAME     start in another scene than "Main" (for development)
          --msaa                 smooth the window's edges with 4x multisampling (slower on software GL)
          --export-album FILE    write the album's looks to FILE (a text file) and exit
          --import-album FILE    replace the album with the looks of FILE, after asking, and exit
          --yes                  replace without asking (with --import-album)
          --version              print the game's version
          --help                 show this text

        Options take their value as the next word or after "=" (--seed=7).
        """;

    /// <summary>Parses the arguments; on a mistake returns none and says what is wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first "=" splits: "--seed=7" becomes "--seed" and "7", and "--data=a=b"
            // keeps "a=b" as its value. The test eq > 2 demands at least one letter after the
            // dashes, so "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Takes the inline value if there is one, even an empty one, else the next word, else
            // null. Taking the next word advances the loop's i so that it is not parsed as an
            // option itself; a case must therefore call this only once. The word is taken whatever
            // it looks like, which lets "--seed -5" work.
            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    // A switch refuses an inline value, so "--yes=no" is an error instead of
                    // turning the option on.
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    // Parsing goes on after this, so a mistake later in the line still wins over
                    // the help text.
                    o.ShowHelp = true;
                    break;
                case "--version":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    o.ShowVersion = true;
                    break;
                case "--msaa":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    o.Msaa = true;
                    break;
                case "--yes":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    o.AssumeYes = true;
                    break;
                case "--export-album":
                case "--import-album":
                    var albumFile = Value();
                    if (string.IsNullOrEmpty(albumFile)) return Fail($"{name} needs a file", out error);
                    // Export and import share this check, so giving both, or either one twice, is
                    // refused. Other options that take a value may be repeated, and the last one
                    // wins.
                    if (o.ExportAlbum is not null || o.ImportAlbum is not null) return Fail("give --export-album or --import-album once", out error);
                    if (name == "--export-album") o.ExportAlbum = albumFile;
                    else o.ImportAlbum = albumFile;
                    break;
                case "--headless":
                    if (inline is not null) return Fail($"{name} takes no value", out error);
                    o.Headless = true;
                    break;
                case "--script":
                    var file = Value();
                    if (string.IsNullOrEmpty(file)) return Fail("--script needs a file", out error);
                    o.ScriptFile = file;
                    break;
                case "--data":
                    var dir = Value();
                    if (string.IsNullOrEmpty(dir)) return Fail("--data needs a folder", out error);
                    o.DataDir = dir;
                    break;
                case "--start-scene":
                    var scene = Value();
                    if (string.IsNullOrEmpty(scene)) return Fail("--start-scene needs a scene name", out error);
                    o.StartScene = scene;
                    break;
                case "--seed":
                    var seed = Value();
                    // A sign is allowed, but spaces, decimals and numbers beyond the int range are
                    // not. A missing value is null, fails here too and shows as "" in the message.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Fail($"--seed needs a whole number, not \"{seed}\"", out error);
                    o.Seed = s;
                    break;
                case "--window":
                    var size = Value();
                    if (!TryParseSize(size, out var w, out var h))
                        return Fail($"--window needs WIDTHxHEIGHT in pixels (such as 540x960), not \"{size}\"", out error);
                    o.Width = w;
                    o.Height = h;
                    // Makes GameApp skip restoring and remembering the window's size, even if the
                    // size given equals the default.
                    o.WindowGiven = true;
                    break;
                case "--ad-latency":
                    var lat = Value();
                    // The IsFinite test is needed for NaN, which is neither below 0 nor above 3600
                    // and would pass both comparisons. Both limits are allowed, and the invariant
                    // culture reads "0.5" alike on every system.
                    if (!float.TryParse(lat, NumberStyles.Float, CultureInfo.InvariantCulture, out var l) || !float.IsFinite(l) || l < 0 || l > 3600)
                        return Fail($"--ad-latency needs seconds from 0 to 3600, not \"{lat}\"", out error);
                    o.AdLatency = l;
                    break;
                case "--ad-fail-rate":
                    var rate = Value();
                    if (!float.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) || !float.IsFinite(r) || r < 0 || r > 1)
                        return Fail($"--ad-fail-rate needs a number from 0 to 1, not \"{rate}\"", out error);
                    o.AdFailRate = r;
                    break;
                default:
                    // An unknown option is reported without its value, so "--colour=red" names
                    // only "--colour"; a word without a leading dash is quoted whole.
                    return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"", out error);
            }
        }
        return o;
    }

    /// <summary>
    /// Always returns null, so that a case can set the message and leave Parse in one statement.
    /// </summary>
    private static AppOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Reads "540x960" as 540 and 960, with either case of x; "1x2x3" splits into three parts and
    /// fails. NumberStyles.None admits digits only, with no signs or spaces. Both sides must lie
    /// from 90 to 16384 inclusive. After a failure the out values mean nothing: "50x960" returns
    /// false with width already 50.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 90 and <= 16384 && height is >= 90 and <= 16384;
    }
}
