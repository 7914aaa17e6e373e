namespace ZuvTools;

/// <summary>
/// Picks between a picture and a larger copy of it by the size it is drawn at, so a picture that grows
/// (the unlock effect) is never drawn bigger than its own pixels.
/// </summary>
public static class PictureForSize
{
    /// <summary>Gives <paramref name="image"/> the large copy while it is drawn wider or taller than the small one's pixels.</summary>
    public static void Fit(ImageView? image, SpriteAsset? small, SpriteAsset? large)
    {
        if (image is null || small is null || large is null || Engine.Ui.ScreenRectOf(image.Node) is not { } drawn) return;
        var want = drawn.Width > small.TextureWidth || drawn.Height > small.TextureHeight ? large : small;
        if (image.Sprite != want) image.Sprite = want;
    }
}
