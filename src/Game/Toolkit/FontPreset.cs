namespace ZuvTools;

/// <summary>Applies a shared <see cref="FontPresetData"/> to the label on its node before its first frame.</summary>
public class FontPreset : SceneScript
{
    public FontPresetData? preset;

    public FontPresetData.PresetRules applyRules = new();

    protected override void OnBegin() => ApplyPreset();

    /// <summary>Applies the preset to the node's label, when both exist.</summary>
    public void ApplyPreset()
    {
        if (preset is null || Node.GetComponent<TextLabel>() is not { } label) return;
        preset.ApplyTo(label, applyRules);
    }
}
