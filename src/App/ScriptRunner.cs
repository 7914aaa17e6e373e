using System.Collections;
using System.Globalization;
using System.Text;

namespace Veruvere.App;

/// <summary>
/// Runs a script of commands against a host, one command a line ("#" starts a comment), with input
/// through the real routing. Every line is checked before the first runs; the first command that
/// fails ends the run, naming its line.
/// </summary>
internal sealed class ScriptRunner
{
    /// <summary>A script larger than this is no script (a device, a log given by mistake).</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    public const int MaxLineLength = 10_000;

    /// <summary>The longest wait a script may ask for, in seconds.</summary>
    public const float MaxWait = 3600;

    /// <summary>Moves and wheel amounts are limited to this many screens.</summary>
    public const int MaxScreens = 10;

    private readonly GameHost _host;
    private readonly HostDriver _driver;
    private readonly Func<string?> _stoppedBy;

    // stoppedBy: what asked the run to stop (a signal's name), checked between frames; none while it goes on.
    public ScriptRunner(GameHost host, HostDriver driver, Func<string?>? stoppedBy = null)
    {
        _host = host;
        _driver = driver;
        _stoppedBy = stoppedBy ?? (() => null);
    }

    /// <summary>The name of whatever stopped the last run early, or none when it ran to its end or failed.</summary>
    public string? StoppedBy { get; private set; }

    /// <summary>
    /// Reads a script's lines without ever holding more than <see cref="MaxScriptBytes"/>; none and the
    /// reason when the file cannot be read, is too large or has a line too long.
    /// </summary>
    public static List<string>? ReadLines(string file, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // Read by hand: a device or a pipe has no length to trust, so the read stops one byte past the limit.
            var read = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int got;
            while (read.Length <= MaxScriptBytes && (got = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxScriptBytes + 1 - read.Length))) > 0)
                read.Write(chunk, 0, got);
            if (read.Length > MaxScriptBytes)
            {
                problem = $"the script {file} is larger than {MaxScriptBytes / (1024 * 1024)} MB";
                return null;
            }
            bytes = read.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot read the script {file}: {e.Message}";
            return null;
        }
        var lines = new List<string>();
        using var reader = new StringReader(new UTF8Encoding(false).GetString(bytes));
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > MaxLineLength)
            {
                problem = $"{file} line {lines.Count + 1} is longer than {MaxLineLength} characters";
                return null;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The names of every command, with the arguments each takes.</summary>
    public static readonly IReadOnlyDictionary<string, string> Commands = new Dictionary<string, string>
    {
        ["wait"] = "SECONDS",
        ["tap"] = "NODE",
        ["press"] = "NODE",
        ["move"] = "DX DY",
        ["release"] = "",
        ["wheel"] = "NODE AMOUNT",
        ["key"] = "NAME",
        ["screenshot"] = "FILE",
        ["dump"] = "FILE",
        ["expect-scene"] = "NAME",
        ["expect-active"] = "NODE",
        ["expect-inactive"] = "NODE",
        ["expect-text"] = "NODE TEXT",
        ["quit"] = "",
    };

    /// <summary>Reads the lines of a script; a malformed line gives its number and what is wrong.</summary>
    // screen: the larger side of the screen in pixels, which bounds moves and wheel amounts.
    public static List<ScriptCommand> Parse(IReadOnlyList<string> lines, out (int Line, string Reason)? error, float screen = 1920)
    {
        var result = new List<ScriptCommand>();
        error = null;
        for (var i = 0; i < lines.Count; i++)
        {
            var number = i + 1;
            var text = StripComment(lines[i]).Trim();
            if (text.Length == 0) continue;
            var problem = ParseLine(text, MaxScreens * screen, out var name, out var args);
            if (problem is not null)
            {
                error = (number, problem);
                return result;
            }
            result.Add(new ScriptCommand(number, text, name, args));
        }
        return result;
    }

    /// <summary>Text before a "#" that is not inside double quotes.</summary>
    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c == '\\' && quoted) { i++; continue; }
            if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted) return line[..i];
        }
        return line;
    }

    private static string? ParseLine(string text, float maxPixels, out string name, out List<string> args)
    {
        args = new List<string>();
        var pos = 0;
        name = NextToken(text, ref pos, out _) ?? "";
        if (!Commands.TryGetValue(name, out var shape)) return $"unknown command \"{name}\"";
        var wanted = shape.Length == 0 ? 0 : shape.Split(' ').Length;
        if (name == "expect-text")
        {
            var node = NextToken(text, ref pos, out var problem);
            if (problem is not null) return problem;
            if (node is null) return "expect-text needs NODE TEXT";
            args.Add(node);
            var rest = text[pos..].Trim();
            if (rest.StartsWith('"'))
            {
                var p = 0;
                var quoted = NextToken(rest, ref p, out problem);
                if (problem is not null) return problem;
                if (rest[p..].Trim().Length > 0) return "expect-text: nothing may follow the quoted text";
                args.Add(quoted!);
            }
            else args.Add(rest);
            return null;
        }
        while (true)
        {
            var token = NextToken(text, ref pos, out var problem);
            if (problem is not null) return problem;
            if (token is null) break;
            args.Add(token);
        }
        if (args.Count != wanted)
            return wanted == 0 ? $"{name} takes no arguments" : $"{name} needs {shape}";
        switch (name)
        {
            case "wait":
                if (!TryNumber(args[0], out var s) || s < 0) return $"wait needs seconds (a number of at least 0), not \"{args[0]}\"";
                if (s > MaxWait) return $"wait {args[0]} is longer than an hour ({MaxWait} seconds)";
                break;
            case "move":
                if (!TryNumber(args[0], out var dx) || !TryNumber(args[1], out var dy)) return $"move needs two numbers of pixels, not \"{args[0]} {args[1]}\"";
                if (MathF.Abs(dx) > maxPixels || MathF.Abs(dy) > maxPixels) return $"move {args[0]} {args[1]} goes beyond {MaxScreens} screens ({maxPixels} pixels)";
                break;
            case "wheel":
                if (!TryNumber(args[1], out var amount)) return $"wheel needs an amount (a number), not \"{args[1]}\"";
                if (MathF.Abs(amount) > maxPixels) return $"wheel {args[1]} goes beyond {MaxScreens} screens ({maxPixels})";
                break;
            case "key":
                if (!KeyChord.TryParse(args[0], out _))
                    return $"unknown key \"{args[0]}\" (known: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}, after Ctrl+, Shift+ or Alt+ if held)";
                break;
        }
        return null;
    }

    /// <summary>The next word, or a double-quoted text with \" and \\ escapes; none at the end of the line.</summary>
    private static string? NextToken(string text, ref int pos, out string? problem)
    {
        problem = null;
        while (pos < text.Length && char.IsWhiteSpace(text[pos])) pos++;
        if (pos >= text.Length) return null;
        if (text[pos] != '"')
        {
            var start = pos;
            while (pos < text.Length && !char.IsWhiteSpace(text[pos])) pos++;
            return text[start..pos];
        }
        var sb = new StringBuilder();
        pos++;
        while (pos < text.Length)
        {
            var c = text[pos++];
            if (c == '"') return sb.ToString();
            if (c == '\\' && pos < text.Length)
            {
                var e = text[pos++];
                sb.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
            }
            else sb.Append(c);
        }
        problem = "a quoted text is not closed";
        return null;
    }

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Runs the commands; false and the failing command with the reason when one did not hold.</summary>
    public bool Run(IReadOnlyList<ScriptCommand> commands, out ScriptCommand? failed, out string? reason)
    {
        failed = null;
        reason = null;
        StoppedBy = null;
        foreach (var cmd in commands)
        {
            if (Stopped()) return true;
            if (_host.Backend.CloseRequested)
            {
                failed = cmd;
                reason = "the window was closed before this line ran";
                return false;
            }
            try
            {
                if (!Execute(cmd)) return true;
            }
            catch (ScriptFailure f)
            {
                failed = cmd;
                reason = f.Message;
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs one command; false when the script ends here.</summary>
    private bool Execute(ScriptCommand cmd)
    {
        var a = cmd.Args;
        switch (cmd.Name)
        {
            case "wait":
                // Frame by frame, so a signal ends a long wait at once.
                var frames = (int)Math.Ceiling(Number(a[0]) / _driver.FrameTime - 1e-4);
                for (var f = 0; f < frames && !Stopped(); f++) _driver.Frames();
                break;
            case "tap":
                _driver.Tap(Node(a[0]));
                break;
            case "press":
                _driver.Press(Node(a[0]));
                break;
            case "move":
                _driver.Move(Number(a[0]), Number(a[1]));
                break;
            case "release":
                _driver.Release();
                break;
            case "wheel":
                _driver.Wheel(Node(a[0]), Number(a[1]));
                break;
            case "key":
                KeyChord.TryParse(a[0], out var chord);
                _driver.Key(chord);
                break;
            case "screenshot":
                Save(a[0], PngCodec.Encode(Capture()));
                break;
            case "dump":
                Save(a[0], TreeDump.Write(_host));
                break;
            case "expect-scene":
                var scene = _host.Scenes.ActiveSceneName;
                if (scene != a[0]) throw new ScriptFailure($"the active scene is \"{scene}\"");
                break;
            case "expect-active":
                Node(a[0]);
                break;
            case "expect-inactive":
                if (_driver.Find(a[0]) is { } active) throw new ScriptFailure($"{active.Path} is active");
                break;
            case "expect-text":
                var node = Node(a[0]);
                var label = node.GetComponent<TextLabel>() ?? node.GetComponentInChildren<TextLabel>();
                if (label is null) throw new ScriptFailure($"{node.Path} has no text");
                if (label.Text != a[1]) throw new ScriptFailure($"the text of {label.Node.Path} is {Quote(label.Text)}, not {Quote(a[1])}");
                break;
            case "quit":
                return false;
        }
        return true;
    }

    private bool Stopped()
    {
        StoppedBy ??= _stoppedBy();
        return StoppedBy is not null;
    }

    private SceneNode Node(string suffix) =>
        _driver.Find(suffix) ?? throw new ScriptFailure($"no active node whose path ends with {suffix}");

    private static float Number(string s)
    {
        TryNumber(s, out var v);
        return v;
    }

    /// <summary>Runs one frame and reads it back once it is drawn.</summary>
    private Picture Capture()
    {
        Picture? shot = null;
        _host.StartRoutine(CaptureAtEndOfFrame(p => shot = p));
        _driver.Frames();
        return shot ?? _host.Backend.CaptureScreen();
    }

    private IEnumerator CaptureAtEndOfFrame(Action<Picture> done)
    {
        yield return WaitEndOfFrame.Instance;
        done(_host.Backend.CaptureScreen());
    }

    private static void Save(string path, byte[] bytes)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFailure($"cannot write {path}: {e.Message}");
        }
    }

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";
}
