using System.Numerics;

namespace Veruvere.Platform.Ui;

/// <summary>
/// A UI image: a sprite tinted by a colour, or a solid rectangle of the colour without a sprite.
/// Sliced sprites stretch their centre and keep their borders (panels).
/// </summary>
public sealed class ImageView : UiGraphic
{
    private SpriteAsset? _sprite;
    private bool _preserveAspect, _solidWithoutSprite = true, _fillCenter = true, _coverFit;
    private ImageType _type = ImageType.Simple;
    private float _alphaHitTestMinimumThreshold;

    public SpriteAsset? Sprite
    {
        get => _sprite;
        set
        {
            Set(ref _sprite, value);
            ReadAlphaAhead();
        }
    }

    /// <summary>Fit the sprite inside the rectangle, keeping its proportions.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>
    /// Without a sprite the image draws a solid rectangle of its colour and takes taps over it; false for
    /// images that only ever show pictures (layers that line up), which without one show and take nothing.
    /// </summary>
    public bool SolidWithoutSprite
    {
        get => _solidWithoutSprite;
        set => Set(ref _solidWithoutSprite, value);
    }

    /// <summary>Draw the centre of a sliced sprite.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Pointer rays hit only where the sprite's alpha is at least this (0 = the whole rectangle).</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => _alphaHitTestMinimumThreshold;
        set
        {
            Set(ref _alphaHitTestMinimumThreshold, value);
            ReadAlphaAhead();
        }
    }

    // A picture that answers the pointer by its alpha has it read on a worker as soon as it is shown.
    private void ReadAlphaAhead()
    {
        if (_alphaHitTestMinimumThreshold > 0 && RaycastTarget && Type != ImageType.Sliced) _sprite?.ReadAlphaAhead();
    }

    /// <summary>Sets the rectangle's size to the sprite's logical size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var r = Rect;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = Sprite.Size;
    }

    /// <summary>Where the sprite's logical picture sits in the rectangle (the whole rectangle unless preserving aspect).</summary>
    /// <summary>
    /// Fills the whole rectangle with the picture at its own proportions, cutting off what overhangs
    /// (a background that must cover a window of any shape). Untrimmed pictures only; others stretch.
    /// </summary>
    public bool CoverFit
    {
        get => _coverFit;
        set => Set(ref _coverFit, value);
    }

    /// <summary>The part of the texture a cover-fit picture shows in <paramref name="rect"/>, in texture pixels (rows from the top).</summary>
    internal RectF CoverSource(RectF rect)
    {
        var s = Sprite!;
        float tw = s.TextureWidth, th = s.TextureHeight;
        if (rect.Width <= 0 || rect.Height <= 0 || tw <= 0 || th <= 0) return new RectF(0, 0, tw, th);
        var want = rect.Width / rect.Height;
        var have = tw / th;
        if (want > have)
        {
            var h = tw / want;
            return new RectF(0, (th - h) * 0.5f, tw, h);
        }
        var w = th * want;
        return new RectF((tw - w) * 0.5f, 0, w, th);
    }

    public RectF PictureRect(RectF rect)
    {
        if (Sprite is null || !PreserveAspect || Type == ImageType.Sliced) return rect;
        var s = Sprite.Size;
        if (s.X <= 0 || s.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var scale = MathF.Min(rect.Width / s.X, rect.Height / s.Y);
        var w = s.X * scale;
        var h = s.Y * scale;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    internal override bool HitTest(Vector2 local, RectF rect)
    {
        if (!rect.Contains(local)) return false;
        if (Sprite is null) return SolidWithoutSprite;
        if (AlphaHitTestMinimumThreshold <= 0 || Type == ImageType.Sliced) return true;
        var pic = PictureRect(rect);
        if (!pic.Contains(local)) return false;
        var u = (local.X - pic.X) / pic.Width * Sprite.Size.X;
        var vFromTop = (1 - (local.Y - pic.Y) / pic.Height) * Sprite.Size.Y;
        return Sprite.AlphaAtLogical(u, vFromTop) >= AlphaHitTestMinimumThreshold;
    }
}
