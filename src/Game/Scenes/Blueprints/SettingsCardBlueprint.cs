/*
 * Lays out the settings card and hands back a SettingsCard whose fields point at the controls.
 * Build makes the dialog, then stacks the rows downwards: Stepper for values with a step either
 * way, Toggle for single-button settings, both on top of Row. The value texts and the version line
 * start empty, and only the references are stored here, with no click handlers attached.
 */
using System.Numerics;
using Veruvere.Shell;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The card of settings in the settings panel's canvas: a row per setting ("MusicRow", "EffectsRow",
/// "MotionRow", "FullScreenRow", "PictureSizeRow", "PictureGroundRow"), the "Version" line and "CloseSettings".
/// </summary>
public static class SettingsCardBlueprint
{
    private const float RowHeight = 150, Width = 960;

    /// <summary>Builds the card under <paramref name="root"/>, closed.</summary>
    public static SettingsCard Build(SceneNode root)
    {
        // Must equal the number of Stepper and Toggle calls below, since only the height depends
        // on it: 420 + 6 × 150 = 1320.
        const int rows = 6;
        var height = 420 + rows * RowHeight;
        var (cover, body) = Dialog(root, "SettingsCard", new Vector2(Width, height), title: "SETTINGS", cover: Theme.Shade, tint: Theme.PanelTint);
        var card = root.AddComponent<SettingsCard>();
        card.panel = cover;
        // Centre of the first row. Each later call lowers y before passing it on, so the rows sit
        // at 430, 280, 130, -20, -170 and -320.
        var y = height / 2 - 230;

        (card.musicValue, card.musicDown, card.musicUp) = Stepper(body, "MusicRow", "Music", y);
        (card.effectsValue, card.effectsDown, card.effectsUp) = Stepper(body, "EffectsRow", "Effects", y -= RowHeight);
        (card.motionValue, card.motionButton) = Toggle(body, "MotionRow", "Reduced motion", y -= RowHeight);
        (card.fullScreenValue, card.fullScreenButton) = Toggle(body, "FullScreenRow", "Full screen", y -= RowHeight);
        (card.sizeValue, card.sizeButton) = Toggle(body, "PictureSizeRow", "Picture size", y -= RowHeight);
        (card.groundValue, card.groundButton) = Toggle(body, "PictureGroundRow", "Picture", y -= RowHeight);
        card.versionText = Text(body, "Version", "", fontSize: 32, anchor: Bottom, at: new Vector2(0, 230), size: new Vector2(700, 50));
        card.closeButton = TextButton(body, "CloseSettings", "Close", Bottom, new Vector2(0, 120), new Vector2(360, 120), fontSize: 50);
        return card;
    }

    private static SceneNode Row(SceneNode body, string name, string caption, float y)
    {
        // 20 shorter than the row step, which leaves a gap between neighbouring rows.
        var row = Place(body, name, Center, new Vector2(0, y), new Vector2(Width - 80, RowHeight - 20));
        Text(row, "Caption", caption, fontSize: 42, anchor: Left, at: new Vector2(190, 0), size: new Vector2(380, 100), align: TextAnchor.MiddleLeft);
        return row;
    }

    // A value between a smaller and a larger step.
    private static (TextLabel, GameButton, GameButton) Stepper(SceneNode body, string name, string caption, float y)
    {
        // The returned order is value, down, up, and Build's assignments rely on it; both buttons
        // have the same type, so a swap would still compile.
        var row = Row(body, name, caption, y);
        var down = TextButton(row, "Down", "−", Right, new Vector2(-390, 0), new Vector2(110, 110), pink: true, fontSize: 60);
        var value = Text(row, "Value", "", fontSize: 42, anchor: Right, at: new Vector2(-235, 0), size: new Vector2(190, 100));
        var up = TextButton(row, "Up", "+", Right, new Vector2(-80, 0), new Vector2(110, 110), fontSize: 60);
        return (value, down, up);
    }

    // One button showing the setting's state; a press changes it.
    private static (TextLabel, GameButton) Toggle(SceneNode body, string name, string caption, float y)
    {
        var row = Row(body, name, caption, y);
        var button = TextButton(row, "Change", "", Right, new Vector2(-200, 0), new Vector2(380, 116), fontSize: 36);
        // The button's own caption serves as the value text. This needs the label to be the
        // button's first child.
        return (button.Node.GetChild(0).GetComponent<TextLabel>()!, button);
    }
}
