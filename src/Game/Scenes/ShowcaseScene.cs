using System.Globalization;
using System.Numerics;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The scene "Showcase", outside the game's build: it exercises the engine under the game's assets
/// (a background picture, an outlined title, a scroll view of 50 pictures, a turned and a mirrored
/// picture, layered doll pictures that must line up, music and a button that counts its clicks).
/// The executable's tests run it whatever the game's screens have become.
/// </summary>
public static class ShowcaseScene
{
    private static readonly Rgba Berry = Rgba.FromHex("#6B2A45");

    /// <summary>Builds the scene's nodes (called by the scene loader).</summary>
    public static void Build()
    {
        var res = Engine.Resources;
        var canvas = Canvas(name: "Canvas");
        var background = res.LoadAll<SpriteAsset>("Backgrounds").FirstOrDefault();
        Backdrop(canvas, Paint(Layer(canvas, "Background"), background, color: Rgba.White, missing: Rgba.FromHex("#F7D6E0"), preserveAspect: false));

        var title = Text(canvas, "Title", "Veruvere", fontSize: 132, anchor: Center, at: new Vector2(0, 760), size: new Vector2(1000, 200),
            color: Rgba.White);
        title.Outline = true;
        title.OutlineColor = Rgba.FromHex("#B0406A");
        title.OutlineWidth = 5;
        Text(canvas, "Subtitle", "A dress-up game — placeholder screen", fontSize: 40, anchor: Center, at: new Vector2(0, 640),
            size: new Vector2(960, 80), color: Berry);

        PlaceGallery(canvas, res);

        var badge = Box(canvas, "Badge", at: new Vector2(400, 860), size: new Vector2(140, 140), color: Rgba.FromHex("#FFC94D"));
        badge.Node.LocalRotationZ = 20;
        Text(badge.Node, "BadgeText", "New!", fontSize: 40, anchor: Center, at: Vector2.Zero, size: new Vector2(140, 60),
            color: Rgba.FromHex("#8A4B00"));

        var mirrored = Box(canvas, "Mirrored", at: new Vector2(-400, 860), size: new Vector2(140, 140), color: Rgba.White);
        Paint(mirrored.Node, FirstSprite(res), missing: Rgba.FromHex("#8FD3C1"), raycast: true);
        mirrored.Node.LocalScale = new Vector3(-1, 1, 1);

        var button = Box(canvas, "CountButton", at: new Vector2(0, -700), size: new Vector2(520, 150), color: Rgba.FromHex("#E2557F"));
        var caption = Text(button.Node, "Caption", "Tap me", fontSize: 56, anchor: Center, at: Vector2.Zero, size: new Vector2(500, 120),
            color: Rgba.White);
        caption.FontStyle = FontStyle.Bold;
        var count = Text(canvas, "ClickCount", "", fontSize: 48, anchor: Center, at: new Vector2(0, -840), size: new Vector2(800, 80),
            color: Berry);

        PlaceDoll(canvas, res);

        var counter = button.Node.AddComponent<ClickCounter>();
        counter.Label = count;
        var click = button.Node.AddComponent<AudioChannel>();
        click.Clip = res.TryLoad<AudioClip>("Sounds/btn_click");
        counter.Sound = click;
        var music = canvas.AddComponent<AudioChannel>();
        music.Clip = res.TryLoad<AudioClip>("Sounds/BGM");
        music.Stream = true;
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnAwake = true;
    }

    /// <summary>Layered, trimmed pictures on the shared doll canvas: they must line up.</summary>
    private static void PlaceDoll(SceneNode canvas, ResourceStore res)
    {
        var doll = Place(canvas, "Doll", anchor: Center, at: new Vector2(-400, -760), size: new Vector2(180, 288));
        var clothes = res.LoadAll<SpriteAsset>("Clothes");
        foreach (var prefix in new[] { "body_", "bottom_", "top_", "shoes_", "hair_", "acc_" })
        {
            var sprite = clothes.FirstOrDefault(c => c.Name.StartsWith(prefix, StringComparison.Ordinal));
            if (sprite is null) continue;
            Paint(Layer(doll, prefix.TrimEnd('_')), sprite);
        }
    }

    private static void PlaceGallery(SceneNode canvas, ResourceStore res)
    {
        var scroll = Scroll(canvas, "Gallery", anchor: Center, at: new Vector2(0, 20), size: new Vector2(900, 1000));
        Paint(scroll.Node, sprite: null, color: new Rgba(1, 1, 1, 0.55f), preserveAspect: false);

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
            // The grid places the cells and each shows a whole picture; without pictures each cell is a pastel square.
            var cell = new SceneNode($"Item{i + 1}", content.Node);
            cell.AddComponent<UiRect>();
            if (pictures.Count > 0) Paint(cell, pictures[i % pictures.Count], raycast: true, slice: false);
            else Paint(cell, sprite: null, color: Hue(i / 50f), raycast: true, preserveAspect: false);
            var number = Text(cell, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), fontSize: 44, anchor: Center,
                at: new Vector2(85, -100), size: new Vector2(90, 60), color: Rgba.White);
            number.Outline = true;
            number.OutlineColor = new Rgba(0, 0, 0, 0.6f);
            number.OutlineWidth = 3;
        }
    }

    private static SpriteAsset? FirstSprite(ResourceStore res) =>
        res.LoadAll<SpriteAsset>("Icons").FirstOrDefault() ?? res.LoadAll<SpriteAsset>("UI").FirstOrDefault();

    /// <summary>A solid rectangle that takes the pointer.</summary>
    private static ImageView Box(SceneNode parent, string name, Vector2 at, Vector2 size, Rgba color) =>
        Image(parent, name, picture: null, anchor: Center, at: at, size: size, color: color, raycast: true, preserveAspect: false);

    private static Rgba Hue(float h)
    {
        // Soft pastel colours around the colour wheel.
        var r = 0.5f + 0.5f * MathF.Cos(MathF.Tau * h);
        var g = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (h - 1f / 3));
        var b = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (h - 2f / 3));
        return new Rgba(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b);
    }
}
