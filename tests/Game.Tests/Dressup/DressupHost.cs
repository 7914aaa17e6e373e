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
internal sealed class DressupHost : IDisposable
{
    public static readonly string Assets = FindAssets();

    public DressupHost(string character = "mia", Action<GameHost>? beforeLoad = null, UserPaths? paths = null,
        int width = 1080, int height = 1920, int seed = 1, Action<GameHost>? afterLoad = null)
    {
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, new HostOptions { LogToConsole = false, Seed = seed, AssetsRoot = Assets, Paths = paths });
        Blueprints.RegisterAll(Host.Resources);
        GameScenes.Register(Host);
        beforeLoad?.Invoke(Host);
        GameData.SelectedCharacter = Catalogue.FindCharacter(character);
        Driver = new HostDriver(Host);
        Host.Scenes.LoadNow(DressupSceneBuilder.SceneName);
        afterLoad?.Invoke(Host);
        Driver.Frames(1);
    }

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public HostDriver Driver { get; }

    public DressupScene Scene => Host.Tree.FindByPathSuffix("DressupCanvas")!.GetComponent<DressupScene>()!;
    public ItemPanel Panel => Scene.itemPanel!;
    public Model Model => Scene.model!;
    public MenuPanel Menu => Scene.menuPanel!;

    /// <summary>Runs until the menu has slid in after the start.</summary>
    public void WaitForMenu() => Driver.Seconds(2f);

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
        while (Scene.CurrentScene < page) { Tap("Navigation/Next"); Driver.Seconds(1.3f); }
        while (Scene.CurrentScene > page) { Tap("Navigation/Back"); Driver.Seconds(1.3f); }
        Tap(id);
        Driver.Seconds(0.8f);
    }

    /// <summary>Scrolls the item list until the button of <paramref name="item"/> is in full view.</summary>
    public void ScrollTo(string item)
    {
        var view = Host.Ui.ScreenRectOf(Panel.scrollRect!.Viewport!.Node)!.Value;
        for (var i = 0; i < 40; i++)
        {
            var r = Host.Ui.ScreenRectOf(Node(item))!.Value;
            if (r.Y >= view.Y && r.YMax <= view.YMax) return;
            Driver.Wheel(Panel.scrollRect.Node, r.YMax > view.YMax ? 1 : -1);
        }
        Assert.Fail($"{item} never came into view");
    }

    /// <summary>Scrolls to an item and taps it.</summary>
    public void TapItem(string item)
    {
        ScrollTo(item);
        Tap(item);
    }

    /// <summary>The button of an item, shown or not.</summary>
    public ItemButton Button(string item) =>
        Host.Tree.FindByPathSuffix(item, activeOnly: false)?.GetComponent<ItemButton>() ?? throw new InvalidOperationException($"no button {item}");

    public static string FindAssets() => TestAssets.Root;

    public static Vector2 Anchored(SceneNode node) => node.Rect!.AnchoredPosition;

    public void Dispose() => Host.Dispose();
}
