using System.Globalization;
using ZuvTools;

namespace Veruvere.Shell;

/// <summary>
/// The card of settings, opened from the settings column: music and effects volumes, reduced motion,
/// full screen, the size and ground of kept pictures, and the game's version. Every choice is kept in
/// the store at once; Escape or Close puts the card away.
/// </summary>
public sealed class SettingsCard : SceneScript
{
    /// <summary>The card with its cover; inactive while closed.</summary>
    public SceneNode? panel;

    public TextLabel? musicValue, effectsValue, motionValue, fullScreenValue, sizeValue, groundValue, versionText;
    public GameButton? musicDown, musicUp, effectsDown, effectsUp, motionButton, fullScreenButton, sizeButton, groundButton, closeButton;

    private static readonly HostState<Holder> Shown = new(() => new Holder());

    /// <summary>True while the surviving card is open.</summary>
    public static bool IsOpen => Shown.Current.Card is { IsDestroyed: false, panel.ActiveSelf: true };

    protected override void OnCreate()
    {
        panel?.SetActive(false);
    }

    protected override void OnBegin()
    {
        Shown.Current.Card = this;
        On(musicDown, () => GameSettings.SetMusicStep(GameSettings.MusicStep - 1));
        On(musicUp, () => GameSettings.SetMusicStep(GameSettings.MusicStep + 1));
        On(effectsDown, () => GameSettings.SetEffectsStep(GameSettings.EffectsStep - 1));
        On(effectsUp, () => GameSettings.SetEffectsStep(GameSettings.EffectsStep + 1));
        On(motionButton, () => GameSettings.SetReducedMotion(!GameSettings.ReducedMotion));
        On(fullScreenButton, () => Engine.Host.Window.ToggleFullScreen());
        On(sizeButton, () => Engine.Store.SetInt(LookPicture.ScaleKey, LookPicture.Scale == 2 ? 1 : 2));
        On(groundButton, () => Engine.Store.SetInt(LookPicture.BackgroundKey, LookPicture.WithBackground ? 0 : 1));
        if (closeButton is not null) closeButton.onClick += _ => Close();
        if (versionText is not null) versionText.Text = GameHostSettings.AppName + " " + GameVersion.Text;
    }

    private void On(GameButton? button, Action change)
    {
        if (button is null) return;
        button.onClick += _ =>
        {
            change();
            Refresh();
        };
    }

    protected override void OnUpdate()
    {
        // A copy of the panel that removed itself may have begun first: the card that lives on takes over.
        if (Shown.Current.Card is not { IsDestroyed: false }) Shown.Current.Card = this;
        if (panel is not { ActiveSelf: true }) return;
        if (Engine.Input.WasPressed(Key.Escape))
        {
            Close();
            // Taken, so the screen behind does not go back as well.
            Engine.Input.Consume(Key.Escape);
            return;
        }
        // Full screen can change by its keys while the card is open.
        if (fullScreenValue is not null && fullScreenValue.Text != OnOff(Engine.Host.Window.IsFullScreen)) Refresh();
    }

    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Closes the open card, as the back key does; false when none is open.</summary>
    public static bool CloseIfOpen()
    {
        if (!IsOpen) return false;
        Shown.Current.Card!.Close();
        Engine.Input.Consume(Key.Escape);
        return true;
    }

    /// <summary>Shows every setting as it is stored now.</summary>
    public void Refresh()
    {
        if (musicValue is not null) musicValue.Text = Percent(GameSettings.MusicStep);
        if (effectsValue is not null) effectsValue.Text = Percent(GameSettings.EffectsStep);
        if (motionValue is not null) motionValue.Text = OnOff(GameSettings.ReducedMotion);
        if (fullScreenValue is not null) fullScreenValue.Text = OnOff(Engine.Host.Window.IsFullScreen);
        if (sizeValue is not null) sizeValue.Text = LookPicture.Scale == 2 ? "2160 × 3840" : "1080 × 1920";
        if (groundValue is not null) groundValue.Text = LookPicture.WithBackground ? "Background" : "Transparent";
    }

    private static string Percent(int step) => (step * 100 / GameSettings.VolumeSteps).ToString(CultureInfo.InvariantCulture) + " %";

    private static string OnOff(bool on) => on ? "On" : "Off";

    private sealed class Holder
    {
        public SettingsCard? Card;
    }
}
