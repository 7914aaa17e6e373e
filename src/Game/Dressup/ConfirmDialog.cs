using System.Globalization;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>The yes/no question asked before leaving the dress-up screen or finishing the look.</summary>
public sealed class ConfirmDialog : DialogPanel
{
    /// <summary>The id the yes button is given at run time.</summary>
    public const string YesId = "yes";

    public GameButton? buttonYes, buttonNo;

    public TextLabel? message;

    /// <summary>Runs when the player answers yes; replaced by the next <see cref="Show(string, Action)"/>.</summary>
    public Action? onConfirm;

    /// <summary>Runs when the player answers no (or the question is closed with the back key); replaced by the next show.</summary>
    public Action? onDecline;

    private Action<string>? _clickHandler;

    protected override void OnBegin()
    {
        base.OnBegin();
        _clickHandler = HandleClick;
        if (buttonYes is not null)
        {
            buttonYes.ID = YesId;
            buttonYes.onClick += _clickHandler;
        }
        if (buttonNo is not null) buttonNo.onClick += _clickHandler;
    }

    /// <summary>Asks a question (shown in capitals); <paramref name="onConfirm"/> runs only on yes.</summary>
    public void Show(string text, Action? onConfirm) => Show(text, onConfirm, null);

    /// <summary>Asks a question with an answer for each button.</summary>
    public void Show(string text, Action? onConfirm, Action? onDecline)
    {
        if (message is not null) message.Text = text.ToUpper(CultureInfo.InvariantCulture);
        this.onConfirm = onConfirm;
        this.onDecline = onDecline;
        Show();
    }

    /// <summary>The handler of both buttons: yes or no runs its callback, then either answer hides the dialog.</summary>
    public void HandleClick(string id)
    {
        if (id == YesId) onConfirm?.Invoke();
        else onDecline?.Invoke();
        Hide();
    }
}
