/*
 * Checks what a partly damaged Colours.json costs. Each test writes its own table over a copy of
 * the fixture, using Table to wrap the entries, then builds a model and asks Colours what a
 * picture offers. Good and bad entries stand side by side, so the tests show both that the bad one
 * is dropped and that its neighbour still works.
 */
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Wardrobe;

/// <summary>A damaged colour table: each bad entry costs only its colours, with one warning for the file; nothing throws.</summary>
public sealed class ColourTableTests
{
    // A fill is any picture on the doll canvas; the fixture's own pictures serve.
    private const string Good = """
        "Clothes/top_a": { "palette": "garment", "original": ["#FFFFFF"], "fills": ["Clothes/top_b"] }
        """;

    /// <summary>
    /// Each row breaks one rule. In the fourth, two original colours come with a single fill, while
    /// the table needs one fill for each colour.
    /// </summary>
    [Theory]
    [InlineData("\"Clothes/top_b\": { \"palette\": \"shoes\", \"original\": [\"#FFFFFF\"], \"fills\": [\"Clothes/top_a\"] }", "unknown palette \"shoes\"")]
    [InlineData("\"Clothes/top_b\": { \"palette\": \"garment\", \"original\": [\"white\"], \"fills\": [\"Clothes/top_a\"] }", "\"white\" is not a colour #RRGGBB")]
    [InlineData("\"Clothes/top_b\": { \"palette\": \"garment\", \"original\": [\"#FFFFFF\"], \"fills\": [\"Fills/gone\"] }", "the fill \"Fills/gone\" cannot be loaded")]
    [InlineData("\"Clothes/top_b\": { \"palette\": \"garment\", \"original\": [\"#FFFFFF\", \"#000000\"], \"fills\": [\"Clothes/top_a\"] }", "1 fill(s) for 2 colour(s)")]
    [InlineData("\"Clothes/top_b\": null", "the entry is null")]
    public void ABadPictureEntryShowsThatPictureInItsOwnColours(string bad, string problem)
    {
        using var w = WardrobeHost.OnCopy(dir => File.WriteAllText(Path.Combine(dir, "Data", "Colours.json"), Table(Good + ",\n" + bad)));
        var model = w.Model();

        Assert.NotNull(Colours.Of(w.Clothes("top_a")));
        // Null means that the picture has no colours to choose from, so it is drawn as it is.
        Assert.Null(Colours.Of(w.Clothes("top_b")));
        // Single fails on two warnings as well as on none.
        var warning = Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(problem, warning.Message);
        model.Change(WardrobeHost.Item(ItemType.TOP, "top_a"));
        Assert.True(model.SetColour(WardrobeHost.Item(ItemType.TOP, "top_a"), "navy"));
        // Entry 7 of the outfit string is the top, and its fifth field carries the swatch name, so
        // the intact entry works right through to saving.
        Assert.Equal("1,top_a,0,0,navy", model.ToData().Split('|')[7]);
    }

    [Fact]
    public void ABadSwatchIsLeftOutOfItsPalette()
    {
        // Two of the three swatches are bad: \"#F7A8\" has four digits instead of six, and \"a,b\"
        // contains the comma that separates fields in the outfit string.
        var palette = """[ { "name": "navy", "colours": ["#52608F"] }, { "name": "rose", "colours": ["#F7A8"] }, { "name": "a,b", "colours": ["#FFFFFF"] } ]""";
        using var w = WardrobeHost.OnCopy(dir => File.WriteAllText(Path.Combine(dir, "Data", "Colours.json"), Table(Good, palette)));
        w.Model();

        var colours = Colours.Of(w.Clothes("top_a"))!;
        Assert.Equal(new[] { "navy" }, colours.Palette.Select(s => s.Name));
        var warning = Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Warning);
        // Both bad swatches are counted in one warning instead of getting one each.
        Assert.Contains("2 colour entries", warning.Message);
    }

    /// <summary>
    /// Builds the JSON by joining text, so pictures must already be comma-separated entries without
    /// outer braces. When garment is null the palette holds navy alone.
    /// </summary>
    private static string Table(string pictures, string? garment = null) =>
        "{ \"$type\": \"ColourTable\", \"palettes\": { \"garment\": " + (garment ?? """[ { "name": "navy", "colours": ["#52608F"] } ]""")
        + " }, \"pictures\": {" + pictures + "} }";
}
