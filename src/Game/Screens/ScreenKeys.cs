using Veruvere.Shell;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>
/// The back key on the screens: the shared message box, when shown, is closed first, then the settings
/// column, which sits above every screen's own dialogs.
/// </summary>
public static class ScreenKeys
{
    /// <summary>Closes what the back key reaches before the screen itself; false when neither is open.</summary>
    public static bool CloseOverlays() => KeyHelp.CloseIfOpen() || SettingsCard.CloseIfOpen() || CloseMessageBox() || CloseSettingsColumn();

    /// <summary>Closes the shared message box as its close button would; false when none is shown.</summary>
    public static bool CloseMessageBox()
    {
        if (!DialogBox.IsOpen || DialogBox.Instance is not { } box) return false;
        box.OnClickButton(DialogBox.CancelId);
        return true;
    }

    /// <summary>Folds the open settings column back, as its button would; false when it is closed.</summary>
    public static bool CloseSettingsColumn()
    {
        if (!SettingsPanel.exists || SettingsPanel.Instance is not { IsShown: true } settings) return false;
        settings.Hide();
        return true;
    }
}
