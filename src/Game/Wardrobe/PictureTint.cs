namespace Veruvere.Wardrobe;

/// <summary>
/// Draws a picture in a chosen colour: over the image it lays the picture's fills (children of the image,
/// made on first need), tinted with the swatch's colours and following the image's own tint and alpha.
/// The swatch belongs to the picture it was chosen for; when the image gets another picture, the colour
/// of that one is asked of <see cref="colourFor"/> (none: its own colours).
/// </summary>
public sealed class PictureTint : SceneScript, IShowsPictures
{
    /// <summary>The picture's image; the node's own image when not set.</summary>
    public ImageView? image;

    /// <summary>The swatch a newly shown picture comes in; none for its own colours.</summary>
    public Func<SpriteAsset, string?>? colourFor;

    private ImageView?[] _fills = [];
    private ImageView? _watched;
    private Action? _imageChanged;
    private SpriteAsset? _boundPicture;
    private string? _boundSwatch;
    private bool _bound;

    // What the fills show now, so that nothing is redone while nothing changed.
    private SpriteAsset? _shownPicture;
    private Swatch? _shownSwatch;
    private string? _shownSwatchName;
    private Rgba _shownTint;
    private bool _shownPreserve, _shownRaycast;
    private float _shownThreshold;
    private bool _shown;

    private ImageView? Image => image ??= Node.GetComponent<ImageView>();

    /// <summary>The fills of the current picture: made on first need, they are prepared with the scene all the same.</summary>
    IEnumerable<SpriteAsset> IShowsPictures.PicturesShownLater =>
        Colours.Of(Image?.Sprite)?.Fills.OfType<SpriteAsset>() ?? Enumerable.Empty<SpriteAsset>();

    /// <summary>The swatch the current picture is drawn in; none for its own colours (or a picture that cannot change).</summary>
    public string? Swatch
    {
        get
        {
            Rebind();
            return _boundSwatch;
        }
    }

    /// <summary>
    /// Draws the current picture in the named swatch (none: its own colours), from this frame on.
    /// False, and its own colours, when the picture cannot take that swatch.
    /// </summary>
    public bool SetSwatch(string? name)
    {
        var picture = Image?.Sprite;
        if (_bound && picture == _boundPicture && name == _boundSwatch) return true;
        var ok = name is null || Colours.Of(picture)?.Find(name) is not null;
        _boundPicture = picture;
        _boundSwatch = ok ? name : null;
        _bound = true;
        Refresh();
        return ok;
    }

    /// <summary>
    /// Brings the fills in step with the image now (they are also brought in step in the late pass of a frame
    /// in which the image changed).
    /// </summary>
    public void Refresh()
    {
        var img = Image;
        if (img is null) return;
        Watch(img);
        Rebind();
        var picture = img.Sprite;
        // The same picture in the same swatch needs no look-up of its colours to know nothing changed.
        if (_shown && picture == _shownPicture && _boundSwatch == _shownSwatchName && img.Color == _shownTint && img.PreserveAspect == _shownPreserve
            && img.RaycastTarget == _shownRaycast && img.AlphaHitTestMinimumThreshold == _shownThreshold) return;
        var colours = Colours.Of(picture);
        var swatch = colours is null ? null : colours.Find(_boundSwatch) ?? colours.Original;
        _shownSwatchName = _boundSwatch;
        if (_shown && picture == _shownPicture && swatch == _shownSwatch && img.Color == _shownTint && img.PreserveAspect == _shownPreserve
            && img.RaycastTarget == _shownRaycast && img.AlphaHitTestMinimumThreshold == _shownThreshold) return;
        _shown = true;
        _shownPicture = picture;
        _shownSwatch = swatch;
        _shownTint = img.Color;
        _shownPreserve = img.PreserveAspect;
        _shownRaycast = img.RaycastTarget;
        _shownThreshold = img.AlphaHitTestMinimumThreshold;

        var count = colours?.Fills.Length ?? 0;
        for (var k = 0; k < Math.Max(count, _fills.Length); k++)
        {
            var fill = k < count ? colours!.Fills[k] : null;
            if (fill is null)
            {
                if (k < _fills.Length && _fills[k] is { } unused) unused.Node.SetActive(false);
                continue;
            }
            var view = FillView(img, k);
            var c = swatch!.Colours[k];
            var t = img.Color;
            view.Sprite = fill;
            view.Color = new Rgba(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            view.PreserveAspect = img.PreserveAspect;
            // Where the colour covers the picture fully, only the fill has pixels: it answers the pointer for it.
            view.RaycastTarget = img.RaycastTarget;
            view.AlphaHitTestMinimumThreshold = img.AlphaHitTestMinimumThreshold;
            view.Node.SetActive(true);
        }
    }

    // An open list holds a thousand icons: they are looked at when their image changes, not every frame.
    protected override void OnEnable()
    {
        if (Image is { } img) Watch(img);
        RequestLateUpdate();
    }

    protected override void OnBegin() => Refresh();

    protected override void OnRequestedLateUpdate() => Refresh();

    protected override void OnDestroy() => Watch(null);

    private void Watch(ImageView? img)
    {
        if (img == _watched) return;
        _imageChanged ??= RequestLateUpdate;
        if (_watched is not null) _watched.Changed -= _imageChanged;
        _watched = img;
        if (img is not null) img.Changed += _imageChanged;
    }

    private void Rebind()
    {
        var picture = Image?.Sprite;
        if (_bound && picture == _boundPicture) return;
        _bound = true;
        _boundPicture = picture;
        var name = picture is null ? null : colourFor?.Invoke(picture);
        _boundSwatch = name is not null && Colours.Of(picture)?.Find(name) is not null ? name : null;
    }

    private ImageView FillView(ImageView img, int k)
    {
        if (k >= _fills.Length) Array.Resize(ref _fills, k + 1);
        if (_fills[k] is { IsDestroyed: false } view) return view;
        var node = new SceneNode("Fill" + k, img.Node);
        node.AddComponent<UiRect>().Stretch();
        view = node.AddComponent<ImageView>();
        // Later fills lie over earlier ones: keep them in role order under the image.
        node.SiblingIndex = Math.Min(k, img.Node.ChildCount - 1);
        return _fills[k] = view;
    }
}
