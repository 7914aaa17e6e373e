using System.Globalization;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// How long the long passes run. CI and a plain <c>dotnet test</c> run the short pass;
/// VERUVERE_FULL=1 selects the full pass; a variable of its own overrides one figure.
/// </summary>
internal static class Budget
{
    public static bool Full => Environment.GetEnvironmentVariable("VERUVERE_FULL") == "1";

    /// <summary>The figure from <paramref name="variable"/> when set, else the full or the short default.</summary>
    public static int Count(string variable, int full, int quick)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        return Full ? full : quick;
    }
}
