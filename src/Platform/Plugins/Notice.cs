using System.Numerics;

namespace Veruvere.Platform.Plugins;

/// <summary>A short message near the top of the screen that disappears by itself (desktop providers use it), in the host's <see cref="OverlayStyle"/>.</summary>
public sealed class Notice : SceneScript
{
    private float _left;

    /// <summary>Seconds the notice stays.</summary>
    public float Duration { get; set; } = 3f;

    public static SceneNode Show(GameHost host, string text, float seconds = 3f)
    {
        var style = host.Options.Overlay;
        var canvas = UiCanvas.CreateRoot("Notice", style.ReferenceResolution, style.Match, 2000);
        canvas.InPictures = false;
        var root = canvas.Node;
        root.MarkPersistent();

        var panel = new SceneNode(host, "NoticePanel", root);
        // At the game's chosen distance from the top (clamped onto a short canvas), shrunk to fit a narrow one.
        var top = MathF.Min(style.NoticeTop, MathF.Max(0, style.ReferenceResolution.Y - 150));
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(960, 150));
        panel.AddComponent<FitInParent>().Margin = 30f;
        var back = panel.AddComponent<ImageView>();
        back.Color = style.NoticeBack;
        back.RaycastTarget = false; // a message only: the controls under it stay usable while it shows
        var label = new SceneNode(host, "NoticeText", panel);
        label.AddComponent<UiRect>().Stretch(24, 12, 24, 12);
        var t = label.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = 36;
        t.Color = style.NoticeInk;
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
