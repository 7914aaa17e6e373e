namespace Veruvere.Platform.Rendering;

/// <summary>
/// Something that puts pictures on screen later than its scene is built (a spawner's petals, a chooser's
/// backgrounds): the scene loader prepares them along with the pictures the scene's images already show.
/// </summary>
public interface IShowsPictures
{
    IEnumerable<SpriteAsset> PicturesShownLater { get; }

    /// <summary>Pictures of rows far down a list not made yet: prepared after every other picture of the scene, as memory allows.</summary>
    IEnumerable<SpriteAsset> PicturesShownLast => Array.Empty<SpriteAsset>();
}
