namespace Veruvere.ContentBuilder;

static class Colour
{
    /// <summary>The one soft shade of a colour: a little of the outline plum mixed in, so shades stay warm.</summary>
    public static string Shade(string hex) => Mix(hex, "#6B3A5E", 0.18);

    public static string Mix(string a, string b, double t)
    {
        var x = Parse(a); var y = Parse(b);
        return "#" + string.Concat(Enumerable.Range(0, 3).Select(i => ((int)Math.Floor(x[i] * (1 - t) + y[i] * t + 0.5)).ToString("X2")));
    }

    public static int[] Parse(string hex) =>
        [Convert.ToInt32(hex.Substring(1, 2), 16), Convert.ToInt32(hex.Substring(3, 2), 16), Convert.ToInt32(hex.Substring(5, 2), 16)];
}
