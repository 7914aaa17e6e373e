using System.Numerics;
using ZuvTools;

namespace Veruvere.Scenes;

/// <summary>
/// The shared message box ("Blueprints/DialogBox"): a canvas "DialogBox" above the scenes, a dimming
/// "Panel" that catches every tap, and in it the box with "DialogText" and the buttons "OkButton" and
/// "CancelButton", each with a "Label".
/// </summary>
public static class DialogBoxBlueprint
{
    /// <summary>Above the scenes and the settings panel.</summary>
    public const int SortingOrder = 90;

    /// <summary>Id of the OK button.</summary>
    public const string OkId = "confirm-yes";

    private static readonly Rgba Ink = new(0.29f, 0.2f, 0.27f, 1f);

    /// <summary>Registers the template under <see cref="DialogBox.TemplatePath"/>.</summary>
    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(DialogBox.TemplatePath, new NodeTemplate(DialogBox.TemplatePath, Build));

    private static SceneNode Build(SceneNode? parent)
    {
        var resources = Engine.Resources;
        var font = resources.Load<FontAsset>("Fonts/Quicksand-Bold");

        var root = UiCanvas.CreateRoot("DialogBox", new Vector2(1080, 1920), 0.5f, SortingOrder, parent).Node;

        var panel = new SceneNode("Panel", root);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<ImageView>().Color = new Rgba(0, 0, 0, 0.6f);

        var box = new SceneNode("Box", panel);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 580));
        Sliced(box.AddComponent<ImageView>(), resources.Load<SpriteAsset>("UI/panel"), new Rgba(1f, 0.96f, 0.96f, 1f));

        var text = new SceneNode("DialogText", box);
        text.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(720, 300));
        var label = Label(text, font, 52);

        var row = new SceneNode("Buttons", box);
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(760, 130));
        row.AddComponent<ButtonRow>().spacing = 40;

        var ok = Button(row, "OkButton", OkId, resources.Load<SpriteAsset>("UI/button_wide"), new Rgba(0.55f, 0.85f, 0.74f, 1f), font, "OK");
        var cancel = Button(row, "CancelButton", DialogBox.CancelId, resources.Load<SpriteAsset>("UI/button_wide_pink"), new Rgba(0.97f, 0.66f, 0.78f, 1f), font, "Close");

        var dialog = root.AddComponent<DialogBox>();
        dialog.dialogPanel = panel;
        dialog.boxContainer = box;
        dialog.dialogText = label;
        dialog.okButton = ok.button;
        dialog.okButtonLabel = ok.label;
        dialog.cancelButton = cancel.button;
        dialog.cancelButtonLabel = cancel.label;
        panel.SetActive(false);
        return root;
    }

    private static (GameButton button, TextLabel label) Button(SceneNode row, string name, string id, SpriteAsset? sprite, Rgba fallback, FontAsset? font, string text)
    {
        var node = new SceneNode(name, row);
        node.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 130));
        Sliced(node.AddComponent<ImageView>(), sprite, fallback);
        var button = node.AddComponent<GameButton>();
        button.ApplyAuthoringDefaults();
        button.ID = id;

        var labelNode = new SceneNode("Label", node);
        labelNode.AddComponent<UiRect>().Stretch(20, 14, 20, 10);
        var label = Label(labelNode, font, 46);
        label.Text = text;
        return (button, label);
    }

    private static TextLabel Label(SceneNode node, FontAsset? font, int size)
    {
        var label = node.AddComponent<TextLabel>();
        label.Font = font;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    // Without the picture (tests without assets) the image is a solid rectangle of the fallback colour.
    private static void Sliced(ImageView image, SpriteAsset? sprite, Rgba fallback)
    {
        image.Sprite = sprite;
        if (sprite is null)
        {
            image.Color = fallback;
            return;
        }
        image.Type = ImageType.Sliced;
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
