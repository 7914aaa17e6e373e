using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>
/// A loaded scene's pictures are handed to the backend's preparer behind the transition, and the load
/// completes once it has them ready (or after a bounded wait), so the first uncovered frame finds them.
/// </summary>
public class ScenePictureTests
{
    /// <summary>A headless backend with a preparer that is ready when the test says so.</summary>
    private sealed class PreparingBackend : IPlatformBackend, ISpritePreparer
    {
        private readonly HeadlessBackend _inner = new();

        public List<(List<SpriteAsset> First, List<SpriteAsset> Later, long Frame)> Calls { get; } = new();
        public bool Ready { get; set; }
        public long Frame { get; set; }

        public void Prepare(IReadOnlyList<SpriteAsset> first, IReadOnlyList<SpriteAsset> later, DrawList frame) =>
            Calls.Add((first.ToList(), later.ToList(), Frame));

        public bool IsReady => Ready;
        public ISpritePreparer SpritePreparer => this;

        public string Name => "preparing";
        public bool IsHeadless => true;
        public (int Width, int Height) ScreenSize => _inner.ScreenSize;
        public bool CloseRequested => false;
        public IAudioDevice Audio => _inner.Audio;
        public void PollInput(InputFrame input) => Frame++;
        public void Render(DrawList drawList, Rgba clearColor) => _inner.Render(drawList, clearColor);
        public Picture CaptureScreen() => _inner.CaptureScreen();
        public void Present(int targetFrameRate) { }
        public void SetClipboardText(string text) => _inner.SetClipboardText(text);
        public string GetClipboardText() => _inner.GetClipboardText();
        public void Dispose() => _inner.Dispose();
    }

    private static SpriteAsset Pic(string name) => SpriteAsset.FromPicture(name, new Picture(2, 2));

    /// <summary>A begin hook that swaps a picture, as the title screen picks its random background.</summary>
    private sealed class PicksAtBegin : SceneScript
    {
        public ImageView? Target;
        public SpriteAsset? Choice;

        protected internal override void OnBegin()
        {
            if (Target is not null) Target.Sprite = Choice;
        }
    }

    /// <summary>A list that makes its rows later: the next ones are wanted with the scene, the far ones after everything else.</summary>
    private sealed class RowsToCome : SceneScript, IShowsPictures
    {
        public List<SpriteAsset> Soon { get; } = new();
        public List<SpriteAsset> Far { get; } = new();
        IEnumerable<SpriteAsset> IShowsPictures.PicturesShownLater => Soon;
        IEnumerable<SpriteAsset> IShowsPictures.PicturesShownLast => Far;
    }

    private static (GameHost Host, PreparingBackend Backend, Dictionary<string, SpriteAsset> Pics) Make(int rows = 30)
    {
        var backend = new PreparingBackend();
        var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1 });
        var pics = new Dictionary<string, SpriteAsset>();
        foreach (var n in new[] { "authored", "chosen", "hidden", "petal", "soon", "far" }) pics[n] = Pic(n);
        for (var i = 0; i < rows; i++) pics["row" + i] = Pic("row" + i);
        host.Scenes.Register("Empty", () => new SceneNode("Nothing"));
        host.Scenes.Register("Pictures", () =>
        {
            var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
            var bg = TestHost.Box(canvas, "Background", Vector2.Zero, new Vector2(100, 100)).GetComponent<ImageView>()!;
            bg.Sprite = pics["authored"];
            var picker = canvas.AddComponent<PicksAtBegin>();
            picker.Target = bg;
            picker.Choice = pics["chosen"];
            // A spawner's objects do not exist yet; it names the pictures they will show.
            canvas.AddComponent<UiSpawner>().Pictures.Add(pics["petal"]);
            // A list not yet opened: its node is inactive, its pictures count all the same.
            var list = new SceneNode("List", canvas);
            list.AddComponent<UiRect>();
            list.AddComponent<VerticalLayout>();
            for (var i = 0; i < rows; i++) TestHost.Box(list, "Row" + i, Vector2.Zero, new Vector2(50, 50)).GetComponent<ImageView>()!.Sprite = pics["row" + i];
            TestHost.Box(list, "Hidden", Vector2.Zero, new Vector2(50, 50)).GetComponent<ImageView>()!.Sprite = pics["hidden"];
            list.SetActive(false);
            // A list ahead of the other in the tree whose far rows still come after the other's tail.
            var coming = new SceneNode("Coming", canvas);
            coming.SetAsFirstSibling();
            var rowsToCome = coming.AddComponent<RowsToCome>();
            rowsToCome.Soon.Add(pics["soon"]);
            rowsToCome.Far.Add(pics["far"]);
            rowsToCome.Far.Add(pics["row29"]);
        });
        host.Scenes.LoadNow("Empty");
        host.RunFrames(1);
        return (host, backend, pics);
    }

    [Fact]
    public void TheLoadWaitsForThePicturesGatheredAfterTheBeginHooks()
    {
        var (host, backend, pics) = Make();
        using (host)
        {
            var op = host.Scenes.LoadAsync("Pictures");
            host.RunFrames(3);
            Assert.Equal("Pictures", host.Scenes.ActiveSceneName);
            // One call for the start-up scene, one for this load, a frame after the build.
            Assert.Equal(2, backend.Calls.Count);
            var call = backend.Calls[1];
            Assert.False(op.IsDone);

            // The begin hook's choice is there, the authored picture it replaced is not; each picture once.
            Assert.Contains(pics["chosen"], call.First);
            Assert.Contains(pics["petal"], call.First);
            Assert.DoesNotContain(pics["authored"], call.First.Concat(call.Later));
            var all = call.First.Concat(call.Later).ToList();
            Assert.Equal(all.Count, all.Distinct().Count());
            // The rows of the closed list are all there, its first screenful before the tail.
            Assert.Contains(pics["row0"], call.First);
            Assert.Contains(pics["row29"], call.Later);
            Assert.Contains(pics["hidden"], call.Later);
            // Rows a list has not made yet: the next ones with the first screenfuls, the far ones last of all.
            Assert.Contains(pics["soon"], call.First);
            Assert.Equal(pics["far"], call.Later[^1]);

            backend.Ready = true;
            host.RunFrames(1);
            Assert.True(op.IsDone);
            Assert.False(op.Failed);
        }
    }

    [Fact]
    public void APreparerThatNeverGetsReadyHoldsTheLoadOnlyForTheWaitLimitAndSaysSo()
    {
        var (host, backend, _) = Make();
        using (host)
        {
            host.Scenes.PictureWaitLimit = 0.2f;
            var warnings = new List<string>();
            host.Log.Written += e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); };
            var op = host.Scenes.LoadAsync("Pictures");
            // The limit is the player's time, not the game's: frames come at their own pace.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!op.IsDone && clock.Elapsed.TotalSeconds < 5)
            {
                host.RunFrame(1f / 60f);
                Thread.Sleep(5);
            }
            Assert.True(op.IsDone);
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 5);
            Assert.Contains(warnings, w => w.Contains("Pictures", StringComparison.Ordinal) && w.Contains("not ready", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ALoadAtOnceWhileAnotherWaitsForItsPicturesCompletesTheWaitingOneFirst()
    {
        var (host, _, _) = Make();
        using (host)
        {
            var loaded = new List<string>();
            host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
            var op = host.Scenes.LoadAsync("Pictures");
            host.RunFrames(2);
            Assert.False(op.IsDone);
            host.Scenes.LoadNow("Empty");
            Assert.True(op.IsDone);
            Assert.Equal(new[] { "Pictures", "Empty" }, loaded);
            host.RunFrames(3);
            Assert.Equal(new[] { "Pictures", "Empty" }, loaded);
        }
    }

    [Fact]
    public void WithoutAPreparerALoadCompletesInTheFrameItIsBuilt()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("A", () => new SceneNode("A"));
        t.Host.Scenes.Register("B", () => new SceneNode("B"));
        t.Host.Scenes.LoadNow("A");
        var op = t.Host.Scenes.LoadAsync("B");
        t.Driver.Frames(1);
        Assert.True(op.IsDone);
    }
}
