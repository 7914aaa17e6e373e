using System.Globalization;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>Grants the daily coin bonus: shows today's amount and tomorrow's, and adds the coins on Claim.</summary>
public sealed class LoginBonusDialog : DialogPanel
{
    /// <summary>Shows today's bonus.</summary>
    public TextLabel? coinAmount;

    /// <summary>Shows tomorrow's bonus.</summary>
    public TextLabel? message;

    /// <summary>Claims the bonus.</summary>
    public GameButton? claimButton;

    /// <summary>Today's bonus, set by <see cref="Show(int, int, Action?, Action?)"/>.</summary>
    public int amount;

    private Action? _onClaim;
    private bool _claimable;

    protected override void OnBegin()
    {
        base.OnBegin();
        if (claimButton is not null) claimButton.onClick += OnClaim;
    }

    /// <summary>
    /// Shows the dialog for today's <paramref name="amount"/> and tomorrow's <paramref name="next"/>.
    /// <paramref name="onClaim"/> runs in the frame the coins are added; <paramref name="onClose"/> once the dialog has closed.
    /// </summary>
    public void Show(int amount, int next, Action? onClose, Action? onClaim = null)
    {
        this.amount = amount;
        if (coinAmount is not null) coinAmount.Text = amount.ToString(CultureInfo.InvariantCulture);
        if (message is not null) message.Text = "COME BACK TOMORROW FOR " + next.ToString(CultureInfo.InvariantCulture) + " COINS";
        _onClaim = onClaim;
        _claimable = true;
        base.Show(onClose);
        ZuvSound.PlaySFX("reward");
    }

    /// <summary>Click listener of the claim button: adds the coins once and closes the dialog.</summary>
    public void OnClaim(string id)
    {
        // The button stays under the pointer while the dialog zooms out; a second tap must not pay twice.
        if (!_claimable) return;
        _claimable = false;
        GameData.AddCoins(amount);
        var claimed = _onClaim;
        _onClaim = null;
        claimed?.Invoke();
        ZuvSound.PlaySFX("purchase");
        Hide();
    }

    /// <summary>Closes the dialog without claiming and without running its close callback (the back key).</summary>
    public void Dismiss()
    {
        // Once claimed the dialog is already on its way out, and the player is on her way to the selection.
        if (!_claimable) return;
        _claimable = false;
        _onClaim = null;
        onCloseCallback = null;
        Hide();
    }
}
