/*
 * Assembles two screens straight from nodes and components, without the shared screen helpers the
 * other builders use. BuildMain and BuildNamed are the entry points: each makes a parentless
 * canvas node first, then hangs everything beneath it through the small helpers Stretched, Box and
 * Label. Siblings are drawn in the order they are made, so the background comes first and later
 * pieces lie over it. Pictures and sounds come from the running engine's resources, so the engine
 * must be up before BuildMain is called. Where a picture is missing, a plain colour or a skipped
 * layer takes its place.
 */
using System.Numerics;

namespace Veruvere.Scenes;

/// <summary>
/// Stand-in scenes until the real screens exist. "Main" exercises the whole stack: a background picture,
/// a title with an outline, a scroll view of 50 pictures, a turned and a mirrored picture, and a button
/// that counts its clicks.
/// </summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Sizes and offsets in this class are in these units. Boxes and labels are placed from their
    /// parent's centre, so a direct child of the canvas has ±540 across and ±960 up and down to
    /// stay within.
    /// </summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>The placeholder title scene (with click sound and music where the assets have them).</summary>
    public static void BuildMain()
    {
        var canvas = Canvas("Canvas");
        var res = Engine.Resources;

        var bg = Stretched(canvas, "Background");
        var bgImage = bg.AddComponent<ImageView>();
        bgImage.Sprite = res.LoadAll<SpriteAsset>("Backgrounds").FirstOrDefault();
        // Colour tints the picture, so white shows it unchanged; with no picture the same property
        // becomes the plain pink fill.
        bgImage.Color = bgImage.Sprite is null ? Rgba.FromHex("#F7D6E0") : Rgba.White;
        bgImage.RaycastTarget = false;

        var title = Label(canvas, "Title", "Veruvere", 132, new Vector2(0, 760), new Vector2(1000, 200));
        title.Color = Rgba.White;
        title.Outline = true;
        title.OutlineColor = Rgba.FromHex("#B0406A");
        title.OutlineWidth = 5;

        var subtitle = Label(canvas, "Subtitle", "A dress-up game — placeholder screen", 40, new Vector2(0, 640), new Vector2(960, 80));
        subtitle.Color = Rgba.FromHex("#6B2A45");

        BuildGallery(canvas, res);

        var badge = Box(canvas, "Badge", new Vector2(400, 860), new Vector2(140, 140), Rgba.FromHex("#FFC94D"));
        badge.Node.LocalRotationZ = 20;
        var badgeText = Label(badge.Node, "BadgeText", "New!", 40, Vector2.Zero, new Vector2(140, 60));
        badgeText.Color = Rgba.FromHex("#8A4B00");

        var mirrored = Box(canvas, "Mirrored", new Vector2(-400, 860), new Vector2(140, 140), Rgba.White);
        mirrored.Sprite = FirstSprite(res);
        mirrored.PreserveAspect = true;
        mirrored.Node.LocalScale = new Vector3(-1, 1, 1);
        // The white passed to Box suits a picture only; without one it would leave a bare white
        // square, so the fill changes to green.
        if (mirrored.Sprite is null) mirrored.Color = Rgba.FromHex("#8FD3C1");

        var button = Box(canvas, "CountButton", new Vector2(0, -700), new Vector2(520, 150), Rgba.FromHex("#E2557F"));
        var caption = Label(button.Node, "Caption", "Tap me", 56, Vector2.Zero, new Vector2(500, 120));
        caption.Color = Rgba.White;
        caption.FontStyle = FontStyle.Bold;
        var count = Label(canvas, "ClickCount", "", 48, new Vector2(0, -840), new Vector2(800, 80));
        count.Color = Rgba.FromHex("#6B2A45");
        var counter = button.Node.AddComponent<ClickCounter>();
        counter.Label = count;
        var click = button.Node.AddComponent<AudioChannel>();
        // TryLoad gives null when the sound is absent, so the scene still builds without it; the
        // music clip below is loaded the same way.
        click.Clip = res.TryLoad<AudioClip>("Sounds/btn_click");
        counter.Sound = click;

        BuildDoll(canvas, res);

        var music = canvas.AddComponent<AudioChannel>();
        music.Clip = res.TryLoad<AudioClip>("Sounds/BGM");
        music.Stream = true;
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnAwake = true;
    }

    /// <summary>Layered, trimmed pictures on the shared doll canvas: they must line up.</summary>
    private static void BuildDoll(SceneNode canvas, ResourceStore res)
    {
        // The layers share this one rectangle and each stretches over it, which is what keeps the
        // trimmed pictures aligned. Giving a layer its own size or offset would break that.
        var doll = new SceneNode("Doll", canvas);
        doll.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-400, -760), new Vector2(180, 288));
        var clothes = res.LoadAll<SpriteAsset>("Clothes");
        // The order is back to front: body first, accessories last. Each prefix takes the first
        // clothes picture whose name starts with it, so "top_" does not pick up a "bottom_"
        // picture, and a prefix without a match adds no layer.
        foreach (var prefix in new[] { "body_", "bottom_", "top_", "shoes_", "hair_", "acc_" })
        {
            var sprite = clothes.FirstOrDefault(c => c.Name.StartsWith(prefix, StringComparison.Ordinal));
            if (sprite is null) continue;
            var layer = new SceneNode(prefix.TrimEnd('_'), doll);
            layer.AddComponent<UiRect>().Stretch();
            var img = layer.AddComponent<ImageView>();
            img.Sprite = sprite;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
    }

    /// <summary>A plain scene that says which scene it stands for.</summary>
    public static void BuildNamed(string name)
    {
        var canvas = Canvas("Canvas");
        var bg = Stretched(canvas, "Background");
        bg.AddComponent<ImageView>().Color = Rgba.FromHex("#E8E0F0");
        var label = Label(canvas, "SceneName", name, 72, Vector2.Zero, new Vector2(1000, 200));
        label.Color = Rgba.FromHex("#4A3A60");
    }

    /// <summary>
    /// Fills a scrolling grid with 50 numbered cells. Three columns of 260 with two gaps of 20 take
    /// 820 of the 900 width; 50 cells make 17 rows, the last holding two, and need 17 × 260 + 16 ×
    /// 20 + 40 = 4780 in height against a view of 1000, so there is plenty to scroll.
    /// </summary>
    private static void BuildGallery(SceneNode canvas, ResourceStore res)
    {
        var scroll = ScrollView.Create(canvas, "Gallery");
        scroll.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(900, 1000));
        var frame = scroll.Node.AddComponent<ImageView>();
        frame.Color = new Rgba(1, 1, 1, 0.55f);
        frame.RaycastTarget = false;

        var content = scroll.Content!;
        var grid = content.Node.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(260, 260);
        grid.Spacing = new Vector2(20, 20);
        grid.Columns = 3;
        grid.PaddingTop = grid.PaddingBottom = 20;
        grid.FitHeight = true;

        var pictures = res.LoadAll<SpriteAsset>("UI").Concat(res.LoadAll<SpriteAsset>("Icons")).ToList();
        for (var i = 0; i < 50; i++)
        {
            var cell = new SceneNode($"Item{i + 1}", content.Node);
            cell.AddComponent<UiRect>();
            var img = cell.AddComponent<ImageView>();
            if (pictures.Count > 0)
            {
                // The remainder starts the pictures over when there are fewer than 50: with 12,
                // cell 13 shows the first again. The count check above also keeps this from
                // dividing by zero.
                img.Sprite = pictures[i % pictures.Count];
                img.PreserveAspect = true;
            }
            else
            {
                // The float divisor matters: whole-number division would give 0 for each cell and
                // paint them all alike.
                img.Color = Hue(i / 50f);
            }
            // Centred at (85, -100), a 90 × 60 box ends at 130 and -130, flush with the bottom
            // right corner of the 260 cell.
            var number = Label(cell, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, new Vector2(85, -100), new Vector2(90, 60));
            number.Color = Rgba.White;
            number.Outline = true;
            number.OutlineColor = new Rgba(0, 0, 0, 0.6f);
            number.OutlineWidth = 3;
        }
    }

    /// <summary>
    /// Prefers an icon, then a UI picture, and is null when both folders are empty, which the
    /// caller has to handle.
    /// </summary>
    private static SpriteAsset? FirstSprite(ResourceStore res) =>
        res.LoadAll<SpriteAsset>("Icons").FirstOrDefault() ?? res.LoadAll<SpriteAsset>("UI").FirstOrDefault();

    private static SceneNode Canvas(string name)
    {
        var node = new SceneNode(name);
        node.AddComponent<UiRect>();
        node.AddComponent<UiCanvas>();
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        // Halfway between following the width (0) and the height (1), so a screen of other
        // proportions is scaled by a blend of both.
        scaler.MatchWidthOrHeight = 0.5f;
        return node;
    }

    private static SceneNode Stretched(SceneNode parent, string name)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Stretch();
        return node;
    }

    private static ImageView Box(SceneNode parent, string name, Vector2 pos, Vector2 size, Rgba color)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var img = node.AddComponent<ImageView>();
        img.Color = color;
        return img;
    }

    private static TextLabel Label(SceneNode parent, string name, string text, int size, Vector2 pos, Vector2 box)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, box);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>
    /// Takes a position on the wheel from 0 to 1. The three cosines are a third of a turn apart,
    /// and the last step squeezes each channel into 0.35 to 0.95, so none gets fully dark or fully
    /// bright. For h = 0, r is 1 and g and b are 0.25, giving (0.95, 0.5, 0.5), a soft red.
    /// </summary>
    private static Rgba Hue(float h)
    {
        // Soft pastel colours around the colour wheel.
        var r = 0.5f + 0.5f * MathF.Cos(MathF.Tau * h);
        var g = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (h - 1f / 3));
        var b = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (h - 2f / 3));
        return new Rgba(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b);
    }
}
