using System.Numerics;
using Veruvere.Screens;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The scene "AlbumScene": the saved looks, one page at a time.</summary>
public static class AlbumSceneBuilder
{
    public const string SceneName = "AlbumScene";

    /// <summary>Builds the scene's nodes (called by the scene loader).</summary>
    public static void Build()
    {
        SceneCommon.AddServices();
        var canvas = Canvas(name: "AlbumCanvas");
        var background = FullImage(canvas, "Background");
        Backdrop(canvas, background);
        var sakura = SakuraBlueprint.CreateEffect(canvas);

        // The doll canvas is 900 × 1440; shown a little smaller so that she stands clear of the title and the home button.
        var stage = Place(canvas, "Stage", anchor: Center, at: new Vector2(0, 20), size: ModelBlueprint.DollSize);
        stage.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var model = ModelBlueprint.Build(stage);
        // Here she is only shown: neither a tap nor the keyboard's frame has anything to do on her.
        foreach (var picture in model.Node.GetComponentsInChildren<ImageView>(includeInactive: true)) picture.RaycastTarget = false;
        var empty = Image(canvas, "EmptyText", sprite: "UI/panel", anchor: Center, at: Vector2.Zero, size: new Vector2(840, 320)).Node;
        {
            Text(empty, "Message", "No looks saved yet.\nDress up and save one!", fontSize: 56, anchor: Center, at: Vector2.Zero,
                size: new Vector2(760, 260));
        }
        Text(canvas, "Title", "ALBUM", fontSize: 96, anchor: Top, at: new Vector2(0, -150), size: new Vector2(560, 140),
            color: Theme.Pink, outline: true);
        var prev = Hint(OnKey(Button(canvas, "AlbumPrev", sprite: "UI/btn_left", anchor: Left, at: new Vector2(120, -40), size: 180), Key.Left), "Newer look");
        var next = Hint(OnKey(Button(canvas, "AlbumNext", sprite: "UI/btn_right", anchor: Right, at: new Vector2(-120, -40), size: 180), Key.Right), "Older look");
        var home = Hint(Button(canvas, "AlbumHome", sprite: "UI/btn_home", anchor: Bottom, at: new Vector2(0, 170), size: 220), "Home");
        var export = TextButton(canvas, "AlbumExport", "Export", Bottom, new Vector2(-330, 170), new Vector2(260, 120), fontSize: 44);
        var import = TextButton(canvas, "AlbumImport", "Import", Bottom, new Vector2(330, 170), new Vector2(260, 120), pink: true, fontSize: 44);
        var overlay = FullImage(canvas, "Overlay", color: Rgba.White);

        var album = canvas.AddComponent<AlbumScene>();
        album.model = model;
        album.overlay = overlay;
        album.sakuraAnim = sakura;
        album.nextButton = next;
        album.prevButton = prev;
        album.background = background;
        album.backgroundList = SceneCommon.Backgrounds();
        album.emptyText = empty;
        album.exportButton = export;
        album.importButton = import;
        // The album pages by the ids "left" and "right", whatever the buttons are called.
        prev.ID = "left";
        next.ID = "right";
        home.onClick += _ => album.BackToHome();

        SceneCommon.AddSettingsPanel();
    }
}
