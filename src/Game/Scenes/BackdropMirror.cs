namespace Veruvere.Scenes;

/// <summary>Keeps a backdrop showing its screen's background picture, and drawn only where something reaches beyond the portrait background.</summary>
public sealed class BackdropMirror : SceneScript
{
    public ImageView? source;

    private ImageView? _image;
    private UiCanvas? _canvas;

    protected override void OnCreate()
    {
        _image = Node.GetComponent<ImageView>();
        _canvas = Node.Root.GetComponent<UiCanvas>();
    }

    protected override void OnLateUpdate()
    {
        if (_image is null || source is null) return;
        if (_image.Sprite != source.Sprite) _image.Sprite = source.Sprite;
        // A wide arrangement spreads past the portrait background even where the window adds no margin.
        var beyond = _canvas is { Bleed: var b } c && (b.X > 0.5f || b.Y > 0.5f || c.IsWide);
        if (_image.Enabled != beyond) _image.Enabled = beyond;
    }
}
