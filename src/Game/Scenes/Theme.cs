using System.Numerics;
using Veruvere.Platform;

namespace Veruvere.Scenes;

/// <summary>
/// The game's look in one place: its colours, its font, the resolution every screen is laid out for
/// and the drawing order of the canvases that sit above the scenes.
/// </summary>
public static class Theme
{
    /// <summary>Every screen is laid out for a portrait phone of this size; the canvas scaler fits it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>The shape (width / height) every screen's content keeps in a window of another shape.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>The dress-up screen takes a landscape arrangement in windows wider than this...</summary>
    public const float LandscapeAbove = 4f / 3f;

    /// <summary>...and spreads at most this wide.</summary>
    public const float LandscapeMax = 21f / 9f;

    /// <summary>The background copy beyond a screen's content is darkened, so the content stands out.</summary>
    public static readonly Rgba BackdropTint = new(0.62f, 0.58f, 0.62f, 1f);

    /// <summary>The rounded font of every text.</summary>
    public const string FontPath = "Fonts/Quicksand-Bold";

    /// <summary>Text colour: a deep plum.</summary>
    public static readonly Rgba Ink = Rgba.FromHex("#6B3A5B");

    /// <summary>Accent colour of titles and big numbers: a warm pink.</summary>
    public static readonly Rgba Pink = Rgba.FromHex("#F06A9B");

    /// <summary>The plum cover behind the coin dialogs and the login bonus.</summary>
    public static readonly Rgba Dim = new(0.16f, 0.06f, 0.14f, 0.6f);

    /// <summary>The dark cover behind the dress-up screen's dialogs and the message box.</summary>
    public static readonly Rgba Shade = new(0, 0, 0, 0.55f);

    /// <summary>The cover behind the message box.</summary>
    public static readonly Rgba DeepShade = new(0, 0, 0, 0.6f);

    /// <summary>The light veil of the background chooser: the new background must stay visible behind it.</summary>
    public static readonly Rgba LightVeil = new(0, 0, 0, 0.2f);

    /// <summary>Tint of the dialog panels of the dress-up screen and the message box.</summary>
    public static readonly Rgba PanelTint = new(1f, 0.96f, 0.96f, 1f);

    /// <summary>Tint of the dress-up screen's right column (menu pages and item panel), a little see-through.</summary>
    public static readonly Rgba ColumnTint = new(1f, 0.97f, 0.98f, 0.92f);

    /// <summary>The soft pink cover of a scene switch.</summary>
    public static readonly Rgba Blush = new(1f, 0.93f, 0.95f, 1f);

    /// <summary>Stand-ins drawn where a picture is missing: a mint and a pink button, a cream bar, a gold coin, a pink screen.</summary>
    public static readonly Rgba MissingMint = new(0.55f, 0.85f, 0.74f, 1f);
    public static readonly Rgba MissingPink = new(0.97f, 0.66f, 0.78f, 1f);
    public static readonly Rgba MissingCream = new(1f, 0.95f, 0.8f, 1f);
    public static readonly Rgba MissingGold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Rgba MissingBackground = new(1f, 0.9f, 0.93f, 1f);

    /// <summary>Drawing order of the scenes' own canvases.</summary>
    public const int SceneOrder = 0;

    /// <summary>The settings panel: above the scenes.</summary>
    public const int SettingsOrder = 80;

    /// <summary>The message box: above the scenes and the settings panel.</summary>
    public const int MessageBoxOrder = 90;

    /// <summary>The scene-switch cover: above everything of the game, below the advertisements.</summary>
    public const int TransitionOrder = 900;
}
