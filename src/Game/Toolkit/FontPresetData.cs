using System.Text.Json.Serialization;

namespace ZuvTools;

/// <summary>
/// A shared text style, authored as a data asset: font, style, size, colour and an optional outline.
/// In JSON the font is named by its resource path (<c>"fontPath": "Fonts/..."</c>).
/// </summary>
public class FontPresetData : IDataAsset
{
    /// <summary>Which parts of a preset a label takes.</summary>
    public sealed class PresetRules
    {
        public bool fontSize = true;
        public bool fontStyle = true;
        public bool fontColor = true;
        public bool outline = true;
    }

    /// <summary>Resource path of <see cref="font"/>; resolved when the asset loads.</summary>
    public string? fontPath;

    [JsonIgnore] public FontAsset? font;
    public FontStyle style;
    public int size;
    public Rgba color;
    public bool useOutline;
    public Rgba outlineColor;

    void IDataAsset.OnLoaded(ResourceStore resources, string path)
    {
        if (string.IsNullOrEmpty(fontPath)) return;
        font = resources.Load<FontAsset>(fontPath)
            ?? throw new DataAssetException($"fontPath: no font at {fontPath}");
    }

    /// <summary>Gives the label the preset's font and the parts the rules allow; an existing outline is never removed.</summary>
    public void ApplyTo(TextLabel text, PresetRules rules)
    {
        text.Font = font;
        if (rules.fontStyle) text.FontStyle = style;
        if (rules.fontSize) text.FontSize = size;
        if (rules.fontColor) text.Color = color;
        if (useOutline && rules.outline)
        {
            text.Outline = true;
            text.OutlineColor = outlineColor;
        }
    }

    /// <summary>Copies the label's font, style, size, colour and (when it has one) outline colour into the preset.</summary>
    public void GetStyleFrom(TextLabel text)
    {
        font = text.Font;
        fontPath = text.Font?.Path;
        style = text.FontStyle;
        size = text.FontSize;
        color = text.Color;
        if (text.Outline)
        {
            useOutline = true;
            outlineColor = text.OutlineColor;
        }
    }
}
