using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Scenes;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>
/// A headless host with the real content and the game's scenes, opened on the dress-up screen with a
/// chosen character; the driver taps through the real input routing.
/// </summary>
internal sealed class DressupHost : TestHost
{
    public static readonly string Assets = FindAssets();

    public DressupHost(string character = "mia", Action<GameHost>? beforeLoad = null, UserPaths? paths = null,
        int width = 1080, int height = 1920, int seed = 1, Action<GameHost>? afterLoad = null, string? assetsRoot = null)
        : base(width, height, new HostOptions { Seed = seed, AssetsRoot = assetsRoot ?? Assets, Paths = paths })
    {
        Blueprints.RegisterAll(Host.Resources);
        GameScenes.Register(Host);
        beforeLoad?.Invoke(Host);
        GameData.SelectedCharacter = Catalogue.FindCharacter(character);
        Host.Scenes.LoadNow(DressupSceneBuilder.SceneName);
        afterLoad?.Invoke(Host);
        Driver.Frames(1);
    }

    public DressupScene Scene => Host.Tree.FindByPathSuffix("DressupCanvas")!.GetComponent<DressupScene>()!;
    public ItemPanel Panel => Scene.itemPanel!;
    public Model Model => Scene.model!;
    public MenuPanel Menu => Scene.menuPanel!;

    /// <summary>Runs until the menu has slid in after the start and come to rest.</summary>
    public void WaitForMenu() => WaitUntil(MenuAtRest, "the menu to slide in");

    private bool MenuAtRest() =>
        Menu.IsShowing && Menu.activePanel?.Rect is { } page && Math.Abs(page.AnchoredPosition.X) < 0.01f;

    public void Tap(string pathSuffix) => Driver.Tap(pathSuffix);

    public SceneNode Node(string pathSuffix) => Driver.Get(pathSuffix);

    public bool IsActive(string pathSuffix) => Driver.Find(pathSuffix) is not null;

    /// <summary>Opens a category from the menu (turning pages as needed) and waits for the panel.</summary>
    public void OpenCategory(string id)
    {
        var page = -1;
        for (var p = 0; p < DressupSceneBuilder.MenuPages.Count; p++)
            if (Array.IndexOf(DressupSceneBuilder.MenuPages[p], id) >= 0) { page = p; break; }
        Assert.True(page >= 0, $"no menu page holds {id}");
        while (Scene.CurrentScene != page)
        {
            var from = Scene.CurrentScene;
            Tap(Scene.CurrentScene < page ? "Navigation/Next" : "Navigation/Back");
            WaitUntil(() => Scene.CurrentScene != from && MenuAtRest(), "the menu page to turn");
        }
        Tap(id);
        if (!Enum.TryParse<ItemType>(id, out var type) || !Panel.itemList.TryGetValue(type, out var list))
        {
            Driver.Seconds(0.8f); // the background chooser has no list to wait for
            return;
        }
        WaitUntil(() => list.Node.ActiveInHierarchy && Math.Abs(list.Rect!.AnchoredPosition.Y) < 0.01f, id + " list to open");
        WaitUntilStill(Panel.Node);
    }

    /// <summary>Scrolls the item list until the button of <paramref name="item"/> is in full view.</summary>
    public void ScrollTo(string item)
    {
        var view = Host.Ui.ScreenRectOf(Panel.scrollRect!.Viewport!.Node)!.Value;
        var button = Button(item).Node;
        for (var i = 0; i < 40; i++)
        {
            // A button made just now has its place from the next layout pass.
            Host.Ui.Layout();
            var r = Host.Ui.ScreenRectOf(button)!.Value;
            if (r.Y >= view.Y && r.YMax <= view.YMax) return;
            Driver.Wheel(Panel.scrollRect.Node, r.YMax > view.YMax ? 1 : -1);
        }
        Assert.Fail($"{item} never came into view");
    }

    /// <summary>Opens the purchase of a locked pair of socks (tried on, then Buy on the bar) with no coins to pay for it.</summary>
    public void AskToBuyWithoutCoins()
    {
        WaitForMenu();
        OpenCategory("SOCKS");
        GameData.Coins = 0;
        TapItem("socks_thigh_pink");
        Tap("TryOnBuy");
        Driver.Seconds(0.5f);
    }

    /// <summary>Scrolls to an item and taps it.</summary>
    public void TapItem(string item)
    {
        ScrollTo(item);
        Tap(item);
    }

    /// <summary>The button of an item, shown or not (made now if its list had not come to it yet).</summary>
    public ItemButton Button(string item)
    {
        foreach (var list in Panel.itemList.Values)
            if (list.Find(item) is { } data)
                return Panel.GetItemButton(data) ?? throw new InvalidOperationException($"no button {item}");
        throw new InvalidOperationException($"no item {item} in the lists");
    }

    public static string FindAssets() => TestAssets.Root;

    public static Vector2 Anchored(SceneNode node) => node.Rect!.AnchoredPosition;
}
