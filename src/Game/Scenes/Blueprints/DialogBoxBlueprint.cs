using System.Numerics;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The shared message box ("Blueprints/DialogBox"): a canvas "DialogBox" above the scenes, a dimming
/// "Panel" that catches every tap, and in it the box with "DialogText" and the buttons "OkButton" and
/// "CancelButton", each with a "Label".
/// </summary>
public static class DialogBoxBlueprint
{
    /// <summary>Above the scenes and the settings panel.</summary>
    public const int SortingOrder = Theme.MessageBoxOrder;

    /// <summary>Id of the OK button.</summary>
    public const string OkId = "confirm-yes";

    /// <summary>Registers the template under <see cref="DialogBox.TemplatePath"/>.</summary>
    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(DialogBox.TemplatePath, new NodeTemplate(DialogBox.TemplatePath, Build));

    private static SceneNode Build(SceneNode? parent)
    {
        var root = Canvas(name: "DialogBox", sortingOrder: SortingOrder, parent: parent);
        var panel = FullImage(root, "Panel", color: Theme.DeepShade, raycast: true).Node;
        var box = Image(panel, "Box", sprite: "UI/panel", anchor: Center, at: Vector2.Zero, size: new Vector2(860, 580),
            missing: Theme.PanelTint, raycast: true, preserveAspect: false).Node;
        var text = Text(box, "DialogText", "", fontSize: 52, anchor: Center, at: new Vector2(0, 80), size: new Vector2(720, 300));
        var row = Place(box, "Buttons", anchor: Center, at: new Vector2(0, -170), size: new Vector2(760, 130));
        row.AddComponent<ButtonRow>().spacing = 40;
        var ok = BoxButton(row, "OkButton", "UI/button_wide", Theme.MissingMint, "OK");
        var cancel = BoxButton(row, "CancelButton", "UI/button_wide_pink", Theme.MissingPink, "Close");

        var dialog = root.AddComponent<DialogBox>();
        dialog.dialogPanel = panel;
        dialog.boxContainer = box;
        dialog.dialogText = text;
        dialog.okButton = ok.Button;
        dialog.okButtonLabel = ok.Label;
        dialog.cancelButton = cancel.Button;
        dialog.cancelButtonLabel = cancel.Label;
        ok.Button.ID = OkId;
        // Enter answers the box: OK where there is one, else its only button.
        OnKey(ok.Button, Key.Enter, priority: 1);
        OnKey(cancel.Button, Key.Enter);
        cancel.Button.ID = DialogBox.CancelId;
        panel.SetActive(false);
        return root;
    }

    private static (GameButton Button, TextLabel Label) BoxButton(SceneNode row, string name, string sprite, Rgba missing, string text)
    {
        var node = Image(row, name, sprite: sprite, anchor: Center, at: Vector2.Zero, size: new Vector2(340, 130),
            missing: missing, raycast: true, preserveAspect: false).Node;
        var label = Write(Layer(node, "Label", left: 20, bottom: 14, right: 20, top: 10), text, fontSize: 46);
        return (Clickable(node), label);
    }

    /// <summary>Centres the active buttons of the row side by side; re-arranges only when their number changes.</summary>
    private sealed class ButtonRow : SceneScript
    {
        public float spacing;
        private int _lastActive = -1;

        // On enable as well, so that the first frame of a show already has its buttons in place.
        protected override void OnEnable() => Arrange();

        protected override void OnLateUpdate() => Arrange();

        private void Arrange()
        {
            var children = Node.Children;
            var active = 0;
            for (var i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf) active++;
            if (active == _lastActive) return;
            _lastActive = active;

            var width = -spacing;
            for (var i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf && children[i].Rect is { } r) width += r.SizeDelta.X + spacing;
            var x = -width * 0.5f;
            for (var i = 0; i < children.Count; i++)
            {
                if (!children[i].ActiveSelf || children[i].Rect is not { } r) continue;
                r.AnchoredPosition = new Vector2(x + r.SizeDelta.X * 0.5f, 0);
                x += r.SizeDelta.X + spacing;
            }
        }
    }
}
