using System.Numerics;

namespace Veruvere.Shell;

/// <summary>
/// What the game hands the engine about itself, in one place: its name and folder, the look and words
/// of the house advertisements and notices the engine draws over the screens.
/// </summary>
public static class GameHostSettings
{
    /// <summary>The game's name as a player reads it (window title, messages, the pictures folder of shared looks).</summary>
    public const string AppName = "Veruvere";

    /// <summary>The game's folder in the user's data, state and cache folders on Linux, and the name of its log.</summary>
    public const string AppFolder = "veruvere";

    /// <summary>The user's folders of the game: after the desktop conventions, or all under <paramref name="root"/> when given.</summary>
    public static UserPaths UserFolders(string? root = null) =>
        root is null ? UserFoldersOn(UserPaths.CurrentSystem()) : UserPaths.UnderRoot(root, AppFolder);

    /// <summary>
    /// The game's folders after the rules of <paramref name="system"/>: lower-case hidden-style folders are
    /// the custom on Linux, Windows and macOS show the game's name as players read it.
    /// </summary>
    public static UserPaths UserFoldersOn(RuntimePlatform system, Func<string, string?>? env = null) =>
        UserPaths.ForSystem(system, system is RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer ? AppName : AppFolder, env);

    /// <summary>Gives <paramref name="options"/> the game's name, overlay look and advertisement words and pictures.</summary>
    public static HostOptions Apply(HostOptions options)
    {
        options.AppName = AppName;
        options.Overlay = new OverlayStyle
        {
            ReferenceResolution = new Vector2(1080, 1920),
            Match = 1f,
            Veil = new Rgba(0.1f, 0.06f, 0.12f, 0.92f),
            Card = Rgba.FromHex("#FFF6EC"),
            Accent = Rgba.FromHex("#F6A5C0"),
            Ink = Rgba.FromHex("#5B3A63"),
            NoticeBack = new Rgba(0.15f, 0.12f, 0.2f, 0.85f),
            NoticeInk = Rgba.White,
            // Below the top banner and the settings button, clear of the bottom row where screens keep their main buttons.
            NoticeTop = 390f,
        };
        var ads = options.Ads;
        ads.Title = AppName;
        ads.BannerText = AppName + " · dress up every day";
        ads.Headline = "New outfits every day!";
        // The house advertisements show the game's own art.
        ads.LogoPicture = "UI/logo";
        ads.ArtFolder = "Characters";
        ads.CardPicture = "UI/panel";
        return options;
    }
}
