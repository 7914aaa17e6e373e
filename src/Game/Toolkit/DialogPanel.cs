namespace ZuvTools;

/// <summary>
/// Base of the game's animated dialogs. The dialog's own image is the dimming overlay and its
/// visibility; <see cref="container"/> holds the body, which zooms in (popping its buttons in one after
/// another) or fades in, and animates out before the one-shot close callback runs.
/// </summary>
public class DialogPanel : SceneScript
{
    /// <summary>The dialog body that is activated, scaled or faded (the first child when left unset).</summary>
    public SceneNode? container;

    public DialogAnimationType animationType = DialogAnimationType.ZOOM;

    /// <summary>Seconds of the body's show and hide animations.</summary>
    public float animDuration = 0.5f;

    /// <summary>Button nodes that pop in on show and are deactivated when hidden.</summary>
    public List<SceneNode> buttons = new();

    /// <summary>Called once after the next completed hide.</summary>
    public Action? onCloseCallback;

    private ImageView? _overlay;
    private bool _overlayLooked;
    private FadeGroup? _fadeGroup;

    /// <summary>The dimming overlay: the image on the dialog's own node.</summary>
    public ImageView? Overlay
    {
        get
        {
            if (!_overlayLooked)
            {
                _overlay = Node.GetComponent<ImageView>();
                _overlayLooked = true;
            }
            return _overlay;
        }
    }

    /// <summary>True from the start of a show until a hide has completed.</summary>
    public bool IsVisible => Overlay is { Enabled: true };

    protected override void OnCreate()
    {
        if (container is null && Node.ChildCount > 0) container = Node.GetChild(0);
    }

    /// <summary>Starts hidden; subclasses call this first, then wire their buttons.</summary>
    protected override void OnBegin() => OnHidden();

    /// <summary>Stores <paramref name="onClose"/> as the close callback (replacing an earlier one) and shows the dialog.</summary>
    public virtual void Show(Action? onClose)
    {
        onCloseCallback = onClose;
        Show();
    }

    /// <summary>Shows the dialog with its animation.</summary>
    public virtual void Show()
    {
        container?.SetActive(true);
        if (Overlay is { } overlay) overlay.Enabled = true;

        if (animationType == DialogAnimationType.FADE)
        {
            InitializeFadeGroup();
            // The body's buttons fade in with it: a faded dialog without its buttons could never be closed.
            ShowButton(true);
            if (_fadeGroup is not { } group) return;
            var reset = ZuvTween.To(group, 0f, new List<string> { "alpha:0" });
            reset.OnComplete = () => ZuvTween.To(group, animDuration, new List<string> { "alpha:1" });
            return;
        }

        if (container is not null)
            ZuvTween.ScaleFromTo(container, animDuration, 0f, 1f, new List<string> { "ease:expoOut" });
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button is null || button.IsDestroyed) continue;
            button.SetActive(true);
            ZuvTween.ScaleFromTo(button, 0.5f, 0f, 1f,
                new List<string> { "ease:backOut", ZuvTweenOptions.Delay(i * 0.1f + animDuration / 3f) });
        }
    }

    /// <summary>Hides the dialog with its animation; <see cref="OnHidden"/> runs when it completes.</summary>
    public virtual void Hide()
    {
        ZuvTween tween;
        if (animationType == DialogAnimationType.FADE && container is not null)
        {
            // A dialog hidden before its first show still needs a group to fade.
            InitializeFadeGroup();
            tween = ZuvTween.To(_fadeGroup!, animDuration, new List<string> { "alpha:0" });
        }
        else if (container is not null)
        {
            tween = ZuvTween.ScaleTo(container, animDuration, 0f, new List<string> { "ease:backIn" });
        }
        else
        {
            OnHidden();
            return;
        }
        tween.OnComplete = OnHidden;
    }

    /// <summary>The last step of hiding: the body and the overlay go, the buttons are deactivated, the close callback runs once.</summary>
    public void OnHidden()
    {
        container?.SetActive(false);
        if (Overlay is { } overlay) overlay.Enabled = false;
        ShowButton(false);
        // Cleared before the call, so that a callback which shows the dialog again keeps its new callback.
        var callback = onCloseCallback;
        onCloseCallback = null;
        callback?.Invoke();
    }

    /// <summary>Hides a shown dialog, shows a hidden one.</summary>
    public void ToggleVisibility()
    {
        if (IsVisible) Hide();
        else Show();
    }

    /// <summary>Sets the active flag of every node in <see cref="buttons"/>.</summary>
    public void ShowButton(bool show)
    {
        if (buttons is null) return;
        foreach (var b in buttons)
            if (b is not null && !b.IsDestroyed) b.SetActive(show);
    }

    /// <summary>Finds (or adds) the fade group on the body, once.</summary>
    public void InitializeFadeGroup()
    {
        if (_fadeGroup is not null && !_fadeGroup.IsDestroyed) return;
        if (container is null) return;
        _fadeGroup = container.GetComponent<FadeGroup>() ?? container.AddComponent<FadeGroup>();
    }
}
