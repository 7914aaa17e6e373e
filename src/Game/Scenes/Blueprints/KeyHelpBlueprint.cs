/*
 * Builds the key list as a template: Register stores Build under Path, and Build creates its own
 * canvas, a titled dialog and one pair of texts per entry of Lines. The dialog's height and the
 * row positions both come from Lines.Count, so adding an entry there is enough to lengthen the
 * list. The KeyHelp component on the canvas gets the dialog's root as its panel, and the OK button
 * closes through it.
 */
using System.Numerics;
using Veruvere.Shell;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The list of keys every screen opens with F1 or "?".</summary>
public static class KeyHelpBlueprint
{
    public const string Path = "Blueprints/KeyHelp";

    /// <summary>Above the scenes, the settings column and the message box.</summary>
    public const int SortingOrder = Theme.MessageBoxOrder + 5;

    /// <summary>Each line: the keys, then what they do.</summary>
    public static readonly List<(string Keys, string Does)> Lines = new()
    {
        ("Arrows", "move between controls"),
        ("Enter / Space", "press, wear, yes"),
        ("Escape", "back, no, close"),
        ("Tab / Shift+Tab", "next / previous category"),
        ("PgUp / PgDn", "menu pages"),
        ("Left / Right", "characters, album pages"),
        ("Ctrl+Z / Ctrl+Y", "undo / redo"),
        ("Ctrl+C / Ctrl+V", "copy / paste a look code"),
        ("+ / -", "look closer / farther"),
        ("F11 / Alt+Enter", "full screen"),
        ("F1 / ?", "these keys"),
    };

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(Path, new NodeTemplate(Path, Build));

    private static SceneNode Build(SceneNode? parent)
    {
        var canvas = Canvas(name: "KeyHelp", sortingOrder: SortingOrder, parent: parent);
        canvas.GetComponent<UiCanvas>()!.InPictures = false;
        const float rowHeight = 70;
        // The 420 covers what is not rows: 11 lines give 420 + 11 × 70 = 1190.
        var height = 420 + Lines.Count * rowHeight;
        var (root, body) = Dialog(canvas, "KeyHelpPanel", size: new Vector2(960, height), title: "KEYS", cover: Theme.Shade, tint: Theme.PanelTint);
        for (var i = 0; i < Lines.Count; i++)
        {
            // Measured from the panel's centre, downwards: at height 1190 the first row sits at
            // 595 - 210 = 385 and the eleventh at -315.
            var y = height / 2 - 210 - i * rowHeight;
            // Right-aligned against the left-aligned description, so that the two columns meet
            // near the middle.
            Text(body, "Keys" + i, Lines[i].Keys, fontSize: 38, anchor: Center, at: new Vector2(-215, y), size: new Vector2(390, rowHeight),
                color: Theme.Pink, align: TextAnchor.MiddleRight);
            Text(body, "Does" + i, Lines[i].Does, fontSize: 36, anchor: Center, at: new Vector2(225, y), size: new Vector2(470, rowHeight),
                align: TextAnchor.MiddleLeft);
        }
        var close = TextButton(body, "CloseKeys", label: "OK", anchor: Bottom, at: new Vector2(0, 110), size: new Vector2(360, 130), fontSize: 50);
        OnKey(close, Key.Enter);
        var help = canvas.AddComponent<KeyHelp>();
        help.panel = root;
        close.onClick += _ => help.Close();
        return canvas;
    }
}
