namespace Veruvere.Platform.Rendering;

/// <summary>
/// A backend's way of making pictures ready to draw before they show: the scene loader hands it every
/// picture of a freshly built scene while the transition covers the screen, and waits (bounded) until
/// it says they are ready. Pictures it was not given may be let go.
/// </summary>
public interface ISpritePreparer
{
    /// <summary>
    /// Starts preparing <paramref name="first"/>, then <paramref name="later"/> as far as the backend's
    /// memory allows (rows of long lists far down, say); everything else it holds may be released.
    /// <paramref name="frame"/> is the scene's last built frame, what a cover hides of it included: how large
    /// its pictures show, for a backend that keeps pictures no finer than they show.
    /// </summary>
    void Prepare(IReadOnlyList<SpriteAsset> first, IReadOnlyList<SpriteAsset> later, DrawList frame);

    /// <summary>True once the pictures of the last <see cref="Prepare"/> are ready (or failed, and said so).</summary>
    bool IsReady { get; }
}
