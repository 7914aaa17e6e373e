using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The tabs over the dress-up screen that name the three menu pages and show which one is open; a tap
/// turns to that page. The Next button says "Finish" on the last page, where it asks to finish the look.
/// </summary>
public sealed class PageTabs : SceneScript
{
    public DressupScene? scene;

    /// <summary>One tab per page, in page order.</summary>
    public GameButton[] tabs = Array.Empty<GameButton>();

    /// <summary>The tab backings: the open page's, the others'.</summary>
    public SpriteAsset? openSprite, closedSprite;

    /// <summary>The tab captions' colours: on the open page's backing, on the others'.</summary>
    public Rgba openText = Rgba.White, closedText = Rgba.White;

    /// <summary>The Next button's picture, and what it shows on the last page instead.</summary>
    public ImageView? nextImage;
    public SpriteAsset? nextSprite, finishSprite;

    /// <summary>The "Finish" caption on the Next button, shown on the last page.</summary>
    public SceneNode? finishCaption;

    private int _shown = -1;

    protected override void OnBegin()
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            var page = i;
            tabs[i].onClick += _ => scene?.GoToPage(page);
        }
        Show(scene?.ShownPage ?? 0);
    }

    protected override void OnUpdate()
    {
        // The page changes behind the black fade; the tabs follow the page actually shown.
        var page = scene?.ShownPage ?? 0;
        if (page != _shown) Show(page);
    }

    /// <summary>The page the tabs show as open.</summary>
    public int ShownPage => _shown;

    private void Show(int page)
    {
        _shown = page;
        for (var i = 0; i < tabs.Length; i++)
        {
            var open = i == page;
            if (tabs[i].Node.GetComponent<ImageView>() is { } backing) backing.Sprite = open ? openSprite : closedSprite;
            if (tabs[i].Node.GetComponentInChildren<TextLabel>() is { } label) label.Color = open ? openText : closedText;
        }
        var last = page == tabs.Length - 1;
        if (nextImage is not null) nextImage.Sprite = last ? finishSprite : nextSprite;
        finishCaption?.SetActive(last);
    }
}
