using ZuvTools;

namespace Veruvere.Screens;

/// <summary>The back key on the screens: the shared message box, when shown, is closed first.</summary>
public static class ScreenKeys
{
    /// <summary>Closes the shared message box as its close button would; false when none is shown.</summary>
    public static bool CloseMessageBox()
    {
        if (!DialogBox.IsOpen || DialogBox.Instance is not { } box) return false;
        box.OnClickButton(DialogBox.CancelId);
        return true;
    }
}
