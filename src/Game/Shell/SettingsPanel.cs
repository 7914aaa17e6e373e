using System.Collections;
using System.Globalization;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Shell;

/// <summary>
/// The overlay that stays on screen across all scenes: a settings button that folds a column of buttons
/// out and back, the coin counter, and the screenshot service that saves the screen to the gallery with a
/// white flash. Every scene brings a copy; the first survives and later copies remove themselves.
/// </summary>
public sealed class SettingsPanel : SingletonScript<SettingsPanel>
{
    /// <summary>The fixed distance between buttons of the open column, before <see cref="buttonSpacing"/>.</summary>
    public const float ButtonStep = 200f;

    public const string GalleryAlbum = "Veruvere";
    public const string SavedMessage = "Saved to gallery";
    public const string FailedMessage = "Could not save the picture.";

    /// <summary>Dimming cover shown while the column is open.</summary>
    public ImageView? overlay;

    /// <summary>Full-screen white image of the screenshot flash.</summary>
    public ImageView? flash;

    /// <summary>Opens and closes the column.</summary>
    public GameButton? settingsButton;

    /// <summary>The coin counter.</summary>
    public SceneNode? coinDisplay;

    /// <summary>The coin count in decimal.</summary>
    public TextLabel? coinAmount;

    /// <summary>Extra distance added to the fixed step of 200 between buttons of the open column.</summary>
    public float buttonSpacing = 20;

    /// <summary>The buttons of the column, from the settings button outwards.</summary>
    public List<SceneNode> buttons = new();

    private bool isShown;
    private bool _capturing;
    private readonly Action<string> _onSettingsClick;
    private readonly Action _onSceneChanged;
    private readonly Action _onCoinChanged;

    private sealed class State
    {
        public bool Exists;
        public long LastTicks;
    }

    /// <summary>
    /// Captures the frame now being drawn as the player keeps it: the scene only (no advertisement,
    /// notice or settings). Call from a routine, then wait for
    /// the end of the frame and read the capture.
    /// </summary>
    public static void FrameNextPicture()
    {
        Engine.Ui.LeaveOverlaysOutOfNextFrame();
        Engine.Ui.Layout();
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    public SettingsPanel()
    {
        _onSettingsClick = _ => ToggleShow();
        _onSceneChanged = SceneSwitchZuv_OnSceneChanged;
        _onCoinChanged = UpdateCoinDisplay;
    }

    /// <summary>True once the surviving panel has begun; test it before reaching for the instance.</summary>
    public static bool exists => PerHost.Current.Exists;

    /// <summary>Whether the column is open.</summary>
    public bool IsShown => isShown;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Every copy reloads the saved state: a scene that brings a panel starts from the store.
        GameData.Load();
        // The player's volumes and motion apply before any screen starts its music.
        GameSettings.Apply();
    }

    protected override void OnBegin()
    {
        // A copy being removed may still reach its begin in the frame it was loaded.
        if (Instance != this) return;
        PerHost.Current.Exists = true;
        Engine.Clock.TargetFrameRate = 60;
        if (flash is not null) flash.Color = flash.Color.WithAlpha(0);
        if (settingsButton is not null) settingsButton.onClick += _onSettingsClick;
        SceneSwitchZuv.OnSceneChanged += _onSceneChanged;
        GameData.OnCoinChanged += _onCoinChanged;
        UpdateCoinDisplay();
    }

    protected override void OnDestroy()
    {
        // A destroyed panel must not keep listening to the static events.
        SceneSwitchZuv.OnSceneChanged -= _onSceneChanged;
        GameData.OnCoinChanged -= _onCoinChanged;
        if (settingsButton is not null) settingsButton.onClick -= _onSettingsClick;
    }

    /// <summary>Writes the current coins into the counter.</summary>
    public void UpdateCoinDisplay()
    {
        if (coinAmount is null || coinAmount.IsDestroyed) return;
        coinAmount.Text = GameData.Coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the coin counter except on the title and album screens.</summary>
    public void SceneSwitchZuv_OnSceneChanged()
    {
        var scene = SceneSwitchZuv.CurrentSceneName;
        ShowCoinDisplay(scene != "Main" && scene != "AlbumScene");
    }

    public void ShowCoinDisplay(bool show)
    {
        Engine.Log.Info("Show coin display? " + (show ? "True" : "False"));
        coinDisplay?.SetActive(show);
    }

    public void ToggleShow()
    {
        if (isShown) Hide();
        else Show();
    }

    /// <summary>Dims the screen and spreads the column out below the settings button.</summary>
    public void Show()
    {
        isShown = true;
        if (overlay is not null)
        {
            overlay.Node.SetActive(true);
            ZuvTween.AlphaFromTo(overlay, 0.4f, 0, 0.5f);
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            var y = -(buttonSpacing + ButtonStep) * (i + 1);
            ZuvTween.MoveUITo(buttons[i], 0.4f, "y:" + y.ToString(CultureInfo.InvariantCulture), "ease:backOut");
        }
    }

    /// <summary>Folds the column back under the settings button, then fades the dimming away.</summary>
    public void Hide()
    {
        isShown = false;
        if (overlay is not null)
        {
            var cover = overlay;
            ZuvTween.AlphaTo(cover, 0.4f, 0, ZuvTweenOptions.Delay(0.4f)).OnComplete = () =>
            {
                if (!cover.IsDestroyed) cover.Node.SetActive(false);
            };
        }
        foreach (var button in buttons) ZuvTween.MoveUITo(button, 0.4f, "y:0", "ease:backIn");
    }

    /// <summary>Hides (or brings back) the dimming, the settings button and every button of the column.</summary>
    public void HideUI(bool hide)
    {
        if (overlay is not null) overlay.Enabled = !hide;
        // The settings button too: a picture of the screen shows none of the panel's buttons.
        settingsButton?.Node.SetActive(!hide);
        foreach (var button in buttons) button.SetActive(!hide);
    }

    /// <summary>Takes a screenshot and saves it to the gallery (the column's screenshot control).</summary>
    public void Screenshot() => Screenshot(null);

    /// <summary>
    /// Asked before every picture with the step that takes it: a screen can settle something first (or
    /// not take it at all, by never running the step). Set by the screen that needs it, cleared when it goes.
    /// </summary>
    public Action<Action>? beforeScreenshot;

    /// <summary>Takes a screenshot and saves it; <paramref name="callback"/> runs once the gallery has answered.</summary>
    public void Screenshot(Action? callback)
    {
        if (beforeScreenshot is { } gate && !_capturing)
        {
            gate(() => TakeNow(callback));
            return;
        }
        TakeNow(callback);
    }

    private void TakeNow(Action? callback)
    {
        if (_capturing)
        {
            // The flash of the last picture is still on screen; a second one now would show it.
            Engine.Log.Info("Screenshot ignored: the last one is still being taken.");
            callback?.Invoke();
            return;
        }
        StartRoutine(TakeScreenshot(callback));
    }

    private IEnumerator TakeScreenshot(Action? callback)
    {
        _capturing = true;
        HideUI(true);
        byte[]? png;
        string fileName;
        if (LookPicture.Current is { } look)
        {
            // A screen showing a look keeps the look itself, not the screen around it.
            fileName = LookPicture.NextFileName();
            var job = LookPicture.Start(look, LookPicture.Scale, LookPicture.WithBackground);
            while (!job.IsDone) yield return null;
            png = job.Png;
            if (job.Error is { } error) Engine.Log.Error("The look's picture could not be drawn: " + error);
        }
        else
        {
            FrameNextPicture();
            yield return WaitEndOfFrame.Instance;
            png = PngCodec.Encode(Engine.Host.Backend.CaptureScreen());
            fileName = NextFileName();
        }

        if (flash is not null)
        {
            ZuvTween.AlphaFromTo(flash, 0.5f, 1, 0, "ease:quintOut").OnComplete = () =>
            {
                HideUI(false);
                _capturing = false;
            };
        }
        else
        {
            HideUI(false);
            _capturing = false;
        }

        var saved = png is not null && Save(png, fileName);
        callback?.Invoke();

        yield return new WaitSeconds(0.5f);

        if (saved)
        {
            DialogBox.ShowDialog(SavedMessage, null);
            Analytics.Log("screenshot");
        }
        else
        {
            DialogBox.ShowDialog(FailedMessage, null);
        }
    }

    private static bool Save(byte[] png, string fileName)
    {
        PluginResult result;
        try { result = Engine.Plugins.Gallery.SavePicture(png, GalleryAlbum, fileName); }
        catch (Exception e) { result = PluginResult.Fail(e.Message); }
        if (result.Success)
        {
            Engine.Log.Info("Saved " + fileName + " to gallery");
            return true;
        }
        Engine.Log.Warning("Could not save " + fileName + " to gallery: " + (result.Error ?? "no reason given"));
        return false;
    }

    /// <summary>"Screenshot_" + local time in ticks + ".png", never the same twice in a run.</summary>
    private static string NextFileName()
    {
        var s = PerHost.Current;
        var ticks = Engine.Time.Now.Ticks;
        if (ticks <= s.LastTicks) ticks = s.LastTicks + 1;
        s.LastTicks = ticks;
        return "Screenshot_" + ticks.ToString(CultureInfo.InvariantCulture) + ".png";
    }
}
