namespace Veruvere.Game.Tests.Reliability;

/// <summary>Collects the inputs that broke a rule, a few per kind of failure, for one readable assertion.</summary>
internal sealed class FuzzReport
{
    private readonly Dictionary<string, List<string>> _byKind = new(StringComparer.Ordinal);

    public int Count { get; private set; }

    public void Add(string kind, string input)
    {
        Count++;
        if (!_byKind.TryGetValue(kind, out var list)) _byKind[kind] = list = new List<string>();
        if (list.Count < 3) list.Add(input);
    }

    public void Add(Exception e, string input) => Add(e.GetType().Name + ": " + e.Message.Split('\n')[0] + " at " + FirstFrame(e), input);

    private static string FirstFrame(Exception e) =>
        e.StackTrace?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "?";

    /// <summary>Fails with every kind of failure and its first inputs, escaped so that any character shows.</summary>
    public void AssertNone(int inputs)
    {
        if (Count == 0) return;
        var lines = _byKind.Select(p => p.Key + "\n" + string.Join("\n", p.Value.Select(v => "    " + Escape(v))));
        Assert.Fail($"{Count} of {inputs} inputs broke a rule:\n" + string.Join("\n", lines));
    }

    public static string Escape(string s)
    {
        var shown = new System.Text.StringBuilder();
        foreach (var c in s.Length > 400 ? s[..400] + "…" : s)
            shown.Append(c is < ' ' or (>= '\ud800' and <= '\udfff') or '\u200b' ? $"\\u{(int)c:x4}" : c.ToString());
        return "\"" + shown + "\"";
    }
}
