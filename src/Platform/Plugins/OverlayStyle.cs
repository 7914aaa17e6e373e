using System.Numerics;

namespace Veruvere.Platform.Plugins;

/// <summary>
/// The look of what the desktop providers draw over the game (house advertisements and notices): the
/// size their canvases are laid out for and the colours. The game hands its own through
/// <see cref="HostOptions.Overlay"/>; these defaults are a plain grey look for a landscape screen.
/// </summary>
public sealed class OverlayStyle
{
    /// <summary>The overlay canvases' reference resolution; the card and the notice shrink to fit a smaller one.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>The canvas scaler's match of width (0) or height (1).</summary>
    public float Match { get; set; } = 1f;

    /// <summary>The veil over the screen behind a full-screen advertisement.</summary>
    public Rgba Veil { get; set; } = new(0.05f, 0.05f, 0.05f, 0.92f);

    /// <summary>The full-screen advertisement's card.</summary>
    public Rgba Card { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>The banner.</summary>
    public Rgba Accent { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Texts on the card and the banner, and the close control.</summary>
    public Rgba Ink { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>The notice's backing.</summary>
    public Rgba NoticeBack { get; set; } = new(0.1f, 0.1f, 0.1f, 0.85f);

    /// <summary>The frame around the control the keyboard is on.</summary>
    public Rgba FocusMark { get; set; } = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>The notice's text.</summary>
    public Rgba NoticeInk { get; set; } = Rgba.White;

    /// <summary>Distance of the notice's top edge from the top of the screen, in reference units (clear of what the game keeps up there).</summary>
    public float NoticeTop { get; set; } = 120f;
}
