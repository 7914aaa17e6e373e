using System.Numerics;
using Veruvere.Screens;
using ZuvTools;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>What the soak saw at one moment of game time.</summary>
public sealed record SoakSample(double Minutes, string Scene, int Nodes, int Tweens, int Petals, long ManagedBytes, long DecodedPixelBytes);

/// <summary>
/// A random player for the soak: taps buttons (the ones that move the game on more often), drags,
/// scrolls, presses Escape and waits, through the real input routing, with a fixed seed. Every game
/// minute it takes a sample of the tree, the tweens, the pooled petals and the managed heap.
/// </summary>
public sealed class SoakPlayer
{
    // Controls that lead through the flow: scene switches, purchases, the surprise, the album.
    private static readonly HashSet<string> Forward = new(StringComparer.Ordinal)
    {
        "Play", "Claim", "PlayButton", "ShowLeft", "ShowRight", "LockButton", "Purchase", "WatchAds", "Surprise", "Next", "Yes",
        "SaveToAlbum", "Home", "Album", "AlbumNext", "AlbumPrev", "AlbumHome", "OkButton", "ItemPanelBack", "BG", "CloseBackground",
    };

    private readonly GameHost _host;
    private readonly HostDriver _driver;
    private readonly Random _random;
    private readonly List<SceneNode> _candidates = new();
    private readonly List<Component> _components = new();

    public SoakPlayer(GameHost host, int seed)
    {
        _host = host;
        _driver = new HostDriver(host);
        _random = new Random(seed);
    }

    /// <summary>Actions taken so far, by kind.</summary>
    public Dictionary<string, int> Actions { get; } = new(StringComparer.Ordinal);

    /// <summary>Scene names seen, with how many actions were taken in each.</summary>
    public Dictionary<string, int> Scenes { get; } = new(StringComparer.Ordinal);

    /// <summary>Plays for <paramref name="minutes"/> of game time; a sample at the start of every game minute and at the end.</summary>
    public List<SoakSample> Play(double minutes, Action<SoakSample>? onSample = null)
    {
        var samples = new List<SoakSample>();
        var frameTime = _driver.FrameTime;
        var totalFrames = (long)Math.Round(minutes * 60 / frameTime);
        var start = _host.Clock.FrameCount;
        long nextSample = 0;
        while (true)
        {
            var done = _host.Clock.FrameCount - start;
            if (done >= nextSample || done >= totalFrames)
            {
                var s = Sample(done * frameTime / 60);
                samples.Add(s);
                onSample?.Invoke(s);
                nextSample += (long)Math.Round(60 / frameTime);
            }
            if (done >= totalFrames) break;
            Act();
            var scene = _host.Scenes.ActiveSceneName;
            Scenes[scene] = Scenes.GetValueOrDefault(scene) + 1;
        }
        return samples;
    }

    private void Count(string kind) => Actions[kind] = Actions.GetValueOrDefault(kind) + 1;

    private void Act()
    {
        var roll = _random.Next(100);
        if (roll < 55)
        {
            if (Pick(Tappable, preferForward: true) is { } button)
            {
                Count("tap " + button.Name);
                _driver.Tap(button);
                return;
            }
        }
        else if (roll < 65)
        {
            if (Pick(c => c is IPointerDragHandler, preferForward: false) is { } draggable)
            {
                Count("drag");
                _driver.Press(draggable);
                _driver.Move(_random.Next(-300, 301), _random.Next(-300, 301));
                _driver.Release();
                return;
            }
        }
        else if (roll < 72)
        {
            if (Pick(c => c is IPointerWheelHandler, preferForward: false) is { } scroller)
            {
                Count("wheel");
                _driver.Wheel(scroller, _random.Next(-5, 6));
                return;
            }
        }
        else if (roll < 74)
        {
            Count("escape");
            _driver.Key(Key.Escape);
            return;
        }
        Count("wait");
        _driver.Seconds((float)(0.1 + _random.NextDouble() * 2.5));
    }

    // Buttons of the toolkit act on press and release; plain handlers on the click.
    private static bool Tappable(Component c) => c is IPointerClickHandler or IPointerPressHandler;

    /// <summary>A random active node on screen with an enabled component that <paramref name="kind"/> accepts; forward controls weigh four times.</summary>
    private SceneNode? Pick(Func<Component, bool> kind, bool preferForward)
    {
        _candidates.Clear();
        var (w, h) = _host.Backend.ScreenSize;
        foreach (var root in _host.Tree.AllRoots()) Collect(root, kind, w, h, preferForward);
        return _candidates.Count == 0 ? null : _candidates[_random.Next(_candidates.Count)];
    }

    private void Collect(SceneNode node, Func<Component, bool> kind, int w, int h, bool preferForward)
    {
        if (!node.ActiveInHierarchy) return;
        _components.Clear();
        node.GetComponents(_components);
        if (_components.Any(c => kind(c) && c is not Behaviour { Enabled: false }))
        {
            var c = _driver.CenterOf(node);
            if (c.X >= 0 && c.Y >= 0 && c.X < w && c.Y < h)
            {
                _candidates.Add(node);
                if (preferForward && Forward.Contains(node.Name))
                    for (var i = 0; i < 3; i++) _candidates.Add(node);
            }
        }
        foreach (var child in node.Children) Collect(child, kind, w, h, preferForward);
    }

    private SoakSample Sample(double minutes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var petals = _host.Tree.Scripts.Count(s => s is SakuraImage);
        var tweens = ZuvTween.TweenManager?.Count ?? 0;
        return new SoakSample(minutes, _host.Scenes.ActiveSceneName, _host.Tree.CountNodes(), tweens, petals, GC.GetTotalMemory(true),
            _host.Resources.DecodedPixelBytes);
    }
}
