using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The category menu: three pages of category buttons, one of them active, sliding in from the right
/// and out again. It reports the id of every pressed button and then slides out.
/// </summary>
public sealed class MenuPanel : SceneScript
{
    /// <summary>The pages of the menu.</summary>
    public enum PanelGroup
    {
        Dress = 0,
        Styles = 1,
        Accessories = 2,
    }

    /// <summary>Local x of a page parked out of view to the right.</summary>
    public const float HiddenX = 350f;

    public UiRect? dressPanel, stylesPanel, accessoriesPanel;

    /// <summary>Every game button below the menu, gathered when the scene is authored.</summary>
    public GameButton[] buttons = Array.Empty<GameButton>();

    /// <summary>Told the id of the pressed button.</summary>
    public Action<string>? onButtonClick;

    /// <summary>The page that <see cref="Show"/> and <see cref="Hide"/> move.</summary>
    public SceneNode? activePanel;

    /// <summary>True after <see cref="Show"/>, false after <see cref="Hide"/>.</summary>
    public bool IsShowing { get; private set; }

    private Action<string>? _clickHandler;

    /// <summary>Authoring aid: collects every game button below the menu into <see cref="buttons"/>.</summary>
    public void GatherButtons() => buttons = Node.GetComponentsInChildren<GameButton>(includeInactive: true).ToArray();

    protected override void OnBegin()
    {
        _clickHandler = OnClickButton;
        foreach (var button in buttons) button.onClick += _clickHandler;
        Park(dressPanel);
        Park(stylesPanel);
        Park(accessoriesPanel);
    }

    private static void Park(UiRect? page)
    {
        if (page is not null) ZuvTween.MoveUITo(page, 0f, new List<string> { "x:350" });
    }

    /// <summary>Makes one page the active one and hides the others.</summary>
    public void SetActivePanel(PanelGroup panel)
    {
        dressPanel?.Node.SetActive(false);
        stylesPanel?.Node.SetActive(false);
        accessoriesPanel?.Node.SetActive(false);
        var page = panel switch
        {
            PanelGroup.Accessories => accessoriesPanel,
            PanelGroup.Styles => stylesPanel,
            _ => dressPanel,
        };
        if (page is null) return;
        page.Node.SetActive(true);
        activePanel = page.Node;
    }

    /// <summary>Slides the active page into view.</summary>
    public void Show()
    {
        IsShowing = true;
        if (activePanel is not null) ZuvTween.MoveUITo(activePanel, 0.75f, new List<string> { "x:0", "ease:backOut" });
    }

    /// <summary>Slides the active page out to the right.</summary>
    public void Hide()
    {
        IsShowing = false;
        if (activePanel is not null) ZuvTween.MoveUITo(activePanel, 0.75f, new List<string> { "x:350", "ease:backIn" });
    }

    /// <summary>The handler of every menu button: reports the id, then slides the menu out.</summary>
    public void OnClickButton(string id)
    {
        onButtonClick?.Invoke(id);
        Hide();
    }

    /// <summary>Calls <paramref name="callback"/> once per button, in array order.</summary>
    public void ForEachButtons(Action<GameButton>? callback)
    {
        if (callback is null) return;
        foreach (var button in buttons) callback(button);
    }
}
