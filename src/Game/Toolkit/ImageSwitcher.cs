namespace ZuvTools;

/// <summary>
/// Shows one sprite of <see cref="images"/> on the node's image, and can keep the node at a stored
/// <see cref="Transporter"/> position per sprite. Acts in its per-frame step when the index changed.
/// </summary>
public class ImageSwitcher : SceneScript
{
    /// <summary>Index of the sprite to show.</summary>
    public int activeImage;

    /// <summary>Resize the image to the sprite's native size when switching.</summary>
    public bool useNativeSize;

    /// <summary>Preserve-aspect flag given to the image when switching.</summary>
    public bool preserveAspect = true;

    /// <summary>Move the node to the transporter position of the same index.</summary>
    public bool linkToTransporter;

    /// <summary>The sprites to choose from; an empty entry hides the image.</summary>
    public List<SpriteAsset?> images = new();

    /// <summary>Index applied last.</summary>
    public int lastActiveImage;

    private Transporter? _transporter;
    private ImageView? _image;

    /// <summary>The image on the node.</summary>
    public ImageView? ImageComponent => _image is { IsDestroyed: false } ? _image : _image = Node.GetComponent<ImageView>();

    /// <summary>The sprite at <see cref="activeImage"/>.</summary>
    public SpriteAsset? CurrentSprite => activeImage >= 0 && activeImage < images.Count ? images[activeImage] : null;

    /// <summary>Writing wraps the index into the list (−1 is the last sprite) and applies it at once.</summary>
    public int ActiveImage
    {
        get => activeImage;
        set
        {
            var count = images.Count;
            activeImage = count == 0 ? 0 : value - (int)Math.Floor((double)value / count) * count;
            Step();
        }
    }

    /// <summary>The transporter on the node, added when missing; reading it marks it as driven by this script.</summary>
    public Transporter PositionManager
    {
        get
        {
            if (_transporter is null || _transporter.IsDestroyed)
                _transporter = Node.GetComponent<Transporter>() ?? Node.AddComponent<Transporter>();
            _transporter.PreventInspectorChanges(nameof(ImageSwitcher));
            return _transporter;
        }
    }

    /// <summary>Shows the sprite at <paramref name="index"/>; the per-frame step clamps it into the list.</summary>
    public void Show(int index) => activeImage = index;

    /// <summary>Shows the first sprite named exactly <paramref name="name"/>, or the first sprite when none is.</summary>
    public void Show(string name)
    {
        activeImage = -1;
        for (var i = 0; i < images.Count; i++)
        {
            if (images[i] is { } sprite && sprite.Name == name)
            {
                activeImage = i;
                break;
            }
        }
    }

    /// <summary>Shows a random sprite; every sprite of the list can come up.</summary>
    public void Randomize() => activeImage = Engine.Random.Range(0, images.Count);

    protected override void OnBegin() => AddCurrentSpriteWhenEmpty();

    protected override void OnUpdate() => Step();

    protected override void OnDestroy()
    {
        if (_transporter is { IsDestroyed: false }) _transporter.AllowInspectorChanges();
    }

    private void AddCurrentSpriteWhenEmpty()
    {
        if (images.Count == 0) images.Add(ImageComponent?.Sprite);
    }

    private void Step()
    {
        AddCurrentSpriteWhenEmpty();
        if (activeImage != lastActiveImage)
        {
            activeImage = Math.Clamp(activeImage, 0, images.Count - 1);
            var sprite = images[activeImage];
            if (ImageComponent is { } image)
            {
                image.Sprite = sprite;
                if (sprite is not null)
                {
                    image.PreserveAspect = preserveAspect;
                    if (useNativeSize) image.SetNativeSize();
                    image.Enabled = true;
                }
                else
                {
                    image.Enabled = false;
                }
            }
            lastActiveImage = activeImage;
        }

        if (linkToTransporter) SyncPosition(lastActiveImage);
        else if (Node.GetComponent<Transporter>() is { } transporter) transporter.AllowInspectorChanges();
    }

    /// <summary>Moves the node to the stored position of <paramref name="index"/>, recording the current place for new indices.</summary>
    public void SyncPosition(int index)
    {
        var p = PositionManager;
        if (index < p.positions.Count && index != p.currentPosition)
        {
            p.MoveTo(index, false, 0);
            return;
        }
        while (p.positions.Count < index + 1) p.AddCurrentPosition();
        if (p.positions.Count > images.Count)
            p.positions.RemoveRange(images.Count, p.positions.Count - images.Count);
    }
}
