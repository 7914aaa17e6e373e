using System.Numerics;

namespace Veruvere.Shell;

/// <summary>
/// Shows the caption of the icon button the mouse rests on, just below it, after a short rest; it goes
/// when the pointer moves, and after a click it stays away until the pointer has moved again. One for
/// the whole game, on the settings panel that lives through every scene.
/// </summary>
public sealed class HoverCaptions : SceneScript
{
    /// <summary>Seconds the pointer must rest before the caption shows.</summary>
    public const float RestSeconds = 0.6f;

    /// <summary>The caption's box and its text; inactive while nothing is shown.</summary>
    public SceneNode? tip;
    public TextLabel? label;

    private readonly List<RaycastHit> _hits = new();
    private Vector2 _last = new(float.NaN);
    private float _rest;
    private bool _clicked;
    private HoverCaption? _shown;

    /// <summary>The caption on screen now, if any.</summary>
    public string? Shown => _shown?.text;

    protected override void OnUpdate()
    {
        var pointer = Engine.Pointer;
        if (pointer.Position != _last)
        {
            _last = pointer.Position;
            _rest = 0;
            _clicked = false;
            Hide();
        }
        if (pointer.IsDown || pointer.PressedThisFrame || pointer.ReleasedThisFrame)
        {
            _clicked = true;
            Hide();
            return;
        }
        if (_shown is not null)
        {
            if (_shown.IsDestroyed || !_shown.Node.ActiveInHierarchy) Hide();
            return;
        }
        _rest += Engine.Clock.DeltaTime;
        if (_clicked || _rest < RestSeconds) return;
        // Looked for once per rest, not every frame.
        _rest = float.NegativeInfinity;
        if (Find(pointer.Position) is { } caption) Show(caption);
    }

    private HoverCaption? Find(Vector2 at)
    {
        Engine.Ui.RaycastAll(at, _hits);
        if (_hits.Count == 0) return null;
        // The topmost element or the button it belongs to.
        for (var n = _hits[0].Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<HoverCaption>() is { Enabled: true } caption && caption.text.Length > 0) return caption;
            if (n.GetComponent<UiCanvas>() is not null) break;
        }
        return null;
    }

    private void Show(HoverCaption caption)
    {
        if (tip is null || label is null || tip.GetComponentInParent<UiCanvas>() is not { } canvas) return;
        if (Engine.Ui.ScreenRectOf(caption.Node) is not { } button) return;
        label.Text = caption.text;
        var scale = MathF.Max(canvas.ScaleFactor, 0.01f);
        var size = new Vector2(60 + caption.text.Length * 21, 72);
        var screen = Engine.Ui.ScreenSize;
        // Under the button, or over it near the bottom; kept inside the screen.
        var below = button.Y - 12 - size.Y * scale / 2;
        var y = below - size.Y * scale / 2 < 0 ? button.YMax + 12 + size.Y * scale / 2 : below;
        var x = Math.Clamp(button.Center.X, size.X * scale / 2, screen.X - size.X * scale / 2);
        tip.Rect!.SizeDelta = size;
        tip.Rect.AnchoredPosition = (new Vector2(x, y) - screen / 2) / scale;
        tip.SetActive(true);
        _shown = caption;
    }

    private void Hide()
    {
        if (_shown is null) return;
        _shown = null;
        tip?.SetActive(false);
    }
}
