namespace Veruvere.Wardrobe;

/// <summary>One colour choice of a palette: its name (what a look stores) and a colour per role.</summary>
public sealed class Swatch
{
    public Swatch(string name, Rgba[] colours)
    {
        Name = name;
        Colours = colours;
    }

    /// <summary>The name stored in outfit strings; none for an item's own colours.</summary>
    public string Name { get; }

    /// <summary>One colour per role: one for garments, main, shade and shine for hair.</summary>
    public Rgba[] Colours { get; }

    /// <summary>The colour that says what the swatch looks like (its first role).</summary>
    public Rgba Face => Colours.Length > 0 ? Colours[0] : Rgba.White;

    public override string ToString() => Name;
}
