namespace ZuvTools;

/// <summary>Colours a text label by its whole content: the first pair whose word matches, else the default colour.</summary>
public class TextColorChanger : SceneScript
{
    public Rgba defaultColor = new(0, 0, 0, 0);

    public bool caseSensitive;

    public ColorWordPair[]? colorWordPairs;

    /// <summary>Text seen last.</summary>
    public string? lastText;

    private TextLabel? _label;

    protected override void OnUpdate()
    {
        if (colorWordPairs is null || colorWordPairs.Length == 0) return;
        var label = _label is { IsDestroyed: false } ? _label : _label = Node.GetComponent<TextLabel>();
        if (label is null) return;
        var text = label.Text;
        if (text == lastText) return;
        lastText = text;

        // Invariant lower-casing: the same words match whatever the device language.
        var probe = caseSensitive ? text : text.ToLowerInvariant();
        foreach (var pair in colorWordPairs)
        {
            if (pair is null) continue;
            var word = caseSensitive ? pair.word : pair.word.ToLowerInvariant();
            if (word == probe)
            {
                label.Color = pair.color;
                return;
            }
        }
        label.Color = defaultColor;
    }
}
