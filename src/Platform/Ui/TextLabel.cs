namespace Veruvere.Platform.Ui;

/// <summary>A UI text drawn with a TTF font, with an optional outline.</summary>
public sealed class TextLabel : UiGraphic
{
    public TextLabel() => RaycastTarget = false;

    private string _text = "";

    /// <summary>The text shown; none counts as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font; none uses the backend's default font.</summary>
    public FontAsset? Font { get; set; }

    public int FontSize { get; set; } = 32;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    public bool Outline { get; set; }

    public Rgba OutlineColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Outline thickness in UI units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Where the glyphs sit, as the last drawn frame placed them.</summary>
    public TextLayout Layout { get; } = new();
}
