using System.Globalization;

namespace Veruvere.Bench.Runner;

/// <summary>One measured figure: a name without spaces, a value and its unit.</summary>
public readonly record struct Figure(string Name, double Value, string Unit)
{
    /// <summary>The line as the runner prints it: "name value unit".</summary>
    public override string ToString() =>
        $"{Name} {Value.ToString(Value is >= 100 or <= -100 ? "0.#" : "0.####", CultureInfo.InvariantCulture)} {Unit}";

    /// <summary>Turns a label into a figure name: spaces and separators become "_".</summary>
    public static string Clean(string label)
    {
        var chars = label.Trim().Select(c => char.IsWhiteSpace(c) || c is ',' or '"' or '\'' ? '_' : c).ToArray();
        return new string(chars).Replace("__", "_");
    }
}
