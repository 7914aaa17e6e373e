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
        var canvas = Canvas("AlbumCanvas");
        var background = FullImage(canvas, "Background", null);
        var sakura = SakuraBlueprint.CreateEffect(canvas);

        // The doll canvas is 900 × 1440; shown a little smaller so that she stands clear of the title and the home button.
        var stage = Place(canvas, "Stage", Center, new Vector2(0, 20), ModelBlueprint.DollSize);
        stage.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var model = ModelBlueprint.Build(stage);
        var empty = Image(canvas, "EmptyText", "UI/panel", Center, Vector2.Zero, new Vector2(840, 320)).Node;
        Text(empty, "Message", "No looks saved yet.\nDress up and save one!", 56, Center, Vector2.Zero, new Vector2(760, 260));
        Text(canvas, "Title", "ALBUM", 96, Top, new Vector2(0, -150), new Vector2(560, 140), Pink, outline: true);
        var prev = Button(canvas, "AlbumPrev", "UI/btn_left", Left, new Vector2(120, -40), 180);
        prev.ID = "left";
        var next = Button(canvas, "AlbumNext", "UI/btn_right", Right, new Vector2(-120, -40), 180);
        next.ID = "right";
        var home = Button(canvas, "AlbumHome", "UI/btn_home", Bottom, new Vector2(0, 170), 220);

        var overlay = FullImage(canvas, "Overlay", null, Rgba.White);
        overlay.RaycastTarget = false;

        var album = canvas.AddComponent<AlbumScene>();
        album.model = model;
        album.overlay = overlay;
        album.sakuraAnim = sakura;
        album.nextButton = next;
        album.prevButton = prev;
        album.background = background;
        album.backgroundList = SceneCommon.Backgrounds();
        album.emptyText = empty;
        home.onClick += _ => album.BackToHome();

        SceneCommon.AddSettingsPanel();
    }
}
