namespace ZuvTools;

/// <summary>
/// The shared message box: one instance for the whole run, made from the template
/// "Blueprints/DialogBox" on first use and kept across scene loads. Shows a text with one or two
/// buttons and runs a callback when it closes.
/// </summary>
public class DialogBox : SceneScript
{
    /// <summary>Resource path of the message-box template.</summary>
    public const string TemplatePath = "Blueprints/DialogBox";

    /// <summary>Id of the cancel button.</summary>
    public const string CancelId = "confirm-no";

    /// <summary>Node activated while the box is shown (the whole box with its background).</summary>
    public SceneNode? dialogPanel;

    /// <summary>The box itself, zoomed in on show.</summary>
    public SceneNode? boxContainer;

    public TextLabel? dialogText;

    /// <summary>OK button; shown only when it has a label.</summary>
    public GameButton? okButton;

    /// <summary>Cancel or close button (id "confirm-no").</summary>
    public GameButton? cancelButton;

    public TextLabel? okButtonLabel;
    public TextLabel? cancelButtonLabel;

    public bool isVisible;

    /// <summary>Callback of the cancel button.</summary>
    public Action? onCancelCallback;

    /// <summary>Callback run when the box hides.</summary>
    public Action? onOKCallback;

    private sealed class State
    {
        public DialogBox? Instance;
        public bool IsDisplayed;
        public Action? OnShow;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>Set by the first <c>ShowDialog</c> call of the run and never cleared.</summary>
    public static bool isDisplayed => PerHost.Current.IsDisplayed;

    /// <summary>Raised on every show of the box, after its callbacks are stored.</summary>
    public static event Action? onShow
    {
        add => PerHost.Current.OnShow += value;
        remove => PerHost.Current.OnShow -= value;
    }

    /// <summary>True while the shared box is shown (never creates it): screens ask this before handling their back key.</summary>
    public static bool IsOpen => PerHost.Current.Instance is { IsDestroyed: false, isVisible: true };

    /// <summary>The shared box; made from its template, persistent, on first use.</summary>
    public static DialogBox? Instance
    {
        get
        {
            var state = PerHost.Current;
            if (state.Instance is { IsDestroyed: false } live && !live.Node.IsDestroyed) return live;
            state.Instance = null;
            var template = Engine.Resources.Load<NodeTemplate>(TemplatePath);
            if (template is null) return null;
            var root = template.Instantiate();
            root.MarkPersistent();
            state.Instance = root.GetComponent<DialogBox>();
            if (state.Instance is null) Engine.Log.Error($"{TemplatePath} has no DialogBox on its root.");
            return state.Instance;
        }
    }

    protected override void OnBegin()
    {
        if (okButton is not null) okButton.onClick += OnClickButton;
        if (cancelButton is not null) cancelButton.onClick += OnClickButton;
    }

    /// <summary>Sets the text and the labels, shows the OK button only when it has a label, then shows the box.</summary>
    public void Show(string text, Action? onOKCallback, Action? onCancelCallback, string cancelLabel, string okLabel)
    {
        if (dialogText is not null) dialogText.Text = text;
        if (cancelButtonLabel is not null) cancelButtonLabel.Text = cancelLabel;
        if (okButtonLabel is not null && okButton is not null)
        {
            okButtonLabel.Text = okLabel;
            okButton.Node.SetActive(!string.IsNullOrEmpty(okLabel));
        }
        Show(onOKCallback, onCancelCallback);
    }

    /// <summary>Shows the box; callbacks of a box already shown are replaced without being run.</summary>
    public void Show(Action? onHideCallback, Action? onCancelCallback)
    {
        dialogPanel?.SetActive(true);
        if (boxContainer is not null)
            ZuvTween.ScaleFromTo(boxContainer, 0.35f, 0f, 1f, new List<string> { "ease:backOut" });
        isVisible = true;
        onOKCallback = onHideCallback;
        this.onCancelCallback = onCancelCallback;
        PerHost.Current.OnShow?.Invoke();
    }

    /// <summary>Hides the box at once and runs the hide callback once.</summary>
    public void Hide()
    {
        if (!isVisible) return;
        isVisible = false;
        dialogPanel?.SetActive(false);
        // Cleared before the call, so that a callback which shows the box again keeps its new callback.
        var callback = onOKCallback;
        onOKCallback = null;
        callback?.Invoke();
    }

    /// <summary>Hides the box; a cancelled hide drops the hide callback unrun.</summary>
    public void Hide(bool cancelled)
    {
        if (cancelled) onOKCallback = null;
        Hide();
    }

    /// <summary>Listener of both buttons: the cancel button runs the cancel callback when two buttons are shown.</summary>
    public void OnClickButton(string id)
    {
        if (id == CancelId && okButton is not null && okButton.Node.ActiveInHierarchy)
            onOKCallback = onCancelCallback;
        Hide();
    }

    /// <summary>A one-button box labelled "Close" that runs <paramref name="onHideCallback"/> when closed.</summary>
    public static void ShowDialog(string text, Action? onHideCallback)
    {
        PerHost.Current.IsDisplayed = true;
        Instance?.Show(text, onHideCallback, null, "Close", "");
    }

    /// <summary>A one-button box whose button reads <paramref name="label"/> ("Close" when empty).</summary>
    public static void ShowDialog(string text, string label, Action? onHideCallback)
    {
        PerHost.Current.IsDisplayed = true;
        Instance?.Show(text, onHideCallback, null, string.IsNullOrEmpty(label) ? "Close" : label, "");
    }

    /// <summary>A two-button box (one button when <paramref name="okLabel"/> is empty).</summary>
    public static void ShowDialog(string text, string okLabel, string cancelLabel, Action? onOKCallback, Action? onCancelCallback)
    {
        PerHost.Current.IsDisplayed = true;
        Instance?.Show(text, onOKCallback, onCancelCallback, cancelLabel, okLabel);
    }

    /// <summary>Hides the shared box without running its hide callback; never creates the box.</summary>
    public static void HideDialog()
    {
        if (!PerHost.Current.IsDisplayed) return;
        var box = PerHost.Current.Instance;
        if (box is null || box.IsDestroyed) return;
        box.onOKCallback = null;
        box.Hide();
    }
}
