using System.Numerics;

namespace Veruvere.Platform.Plugins;

/// <summary>A short message at the bottom of the screen that disappears by itself (desktop providers use it).</summary>
public sealed class Notice : SceneScript
{
    private float _left;

    /// <summary>Seconds the notice stays.</summary>
    public float Duration { get; set; } = 3f;

    public static SceneNode Show(GameHost host, string text, float seconds = 3f)
    {
        var canvas = UiCanvas.CreateRoot("Notice", new Vector2(1080, 1920), 1f, 2000);
        canvas.InPictures = false;
        var root = canvas.Node;
        root.MarkPersistent();

        var panel = new SceneNode(host, "NoticePanel", root);
        // Below the top banner and the settings button, clear of the bottom row where screens keep their main buttons.
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(960, 150));
        var back = panel.AddComponent<ImageView>();
        back.Color = new Rgba(0.15f, 0.12f, 0.2f, 0.85f);
        back.RaycastTarget = false; // a message only: the controls under it stay usable while it shows
        var label = new SceneNode(host, "NoticeText", panel);
        label.AddComponent<UiRect>().Stretch(24, 12, 24, 12);
        var t = label.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = 36;
        t.Color = Rgba.White;
        var n = root.AddComponent<Notice>();
        n.Duration = seconds;
        host.Log.Info("Notice: " + text);
        return root;
    }

    protected internal override void OnBegin() => _left = Duration;

    protected internal override void OnUpdate()
    {
        _left -= Engine.Clock.DeltaTime;
        if (_left <= 0) Node.Destroy();
    }
}
