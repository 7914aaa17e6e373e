namespace Veruvere.Wardrobe;

/// <summary>
/// How one picture changes colour: its own colours, its fills (one per role, none where the role does
/// not appear) and the palette of swatches it may be drawn in.
/// </summary>
public sealed class PictureColours
{
    public PictureColours(string paletteName, Swatch original, SpriteAsset?[] fills, IReadOnlyList<Swatch> palette)
    {
        PaletteName = paletteName;
        Original = original;
        Fills = fills;
        Palette = palette;
    }

    public string PaletteName { get; }

    /// <summary>The colours the picture was drawn in.</summary>
    public Swatch Original { get; }

    /// <summary>White pictures whose alpha is each role's share; tinted and drawn over the picture in this order.</summary>
    public SpriteAsset?[] Fills { get; }

    public IReadOnlyList<Swatch> Palette { get; }

    /// <summary>The swatch of that name in the picture's palette, or none.</summary>
    public Swatch? Find(string? name)
    {
        if (name is null) return null;
        // Asked every frame: an index loop keeps it free of enumerator allocations.
        for (var i = 0; i < Palette.Count; i++)
            if (Palette[i].Name == name) return Palette[i];
        return null;
    }
}
