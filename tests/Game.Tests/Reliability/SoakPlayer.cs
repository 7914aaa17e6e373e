using System.Numerics;
using Veruvere.Platform;
using Veruvere.Screens;
using ZuvTools;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>What the soak saw at one moment of game time.</summary>
public sealed record SoakSample(double Minutes, string Scene, int Nodes, int Tweens, int Petals, long ManagedBytes);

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
        "Play", "Claim", "PlayButton", "ShowLeft", "ShowRight", "LockButton", "Purchase", "WatchAds", "Surprise", "Next", "Back", "Yes",
        "SaveToAlbum", "Home", "Album", "AlbumNext", "AlbumPrev", "AlbumHome", "OkButton", "ItemPanelBack", "BG", "CloseBackground",
    };

    private readonly GameHost _host;
    private readonly HostDriver _driver;
    private readonly Random _random;
    private readonly List<SceneNode> _candidates = new();

    public SoakPlayer(GameHost host, int seed)
    {
        _host = host;
        _driver = new HostDriver(host);
        _random = new Random(seed);
    }

    /// <summary>Actions taken so far, by kind.</summary>
    public Dictionary<string, int> Actions { get; } = new(StringComparer.Ordinal);

    /// <summary>Scene names seen, with how many frames each was active.</summary>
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
        if (roll < 50 && Pick<IPointerClickHandler>(preferForward: true) is { } button)
        {
            Count("tap " + button.Name);
            _driver.Tap(button);
        }
        else if (roll < 62 && Pick<IPointerDragHandler>(preferForward: false) is { } draggable)
        {
            Count("drag");
            _driver.Press(draggable);
            _driver.Move(_random.Next(-300, 301), _random.Next(-300, 301));
            _driver.Release();
        }
        else if (roll < 70 && Pick<IPointerWheelHandler>(preferForward: false) is { } scroller)
        {
            Count("wheel");
            _driver.Wheel(scroller, _random.Next(-5, 6));
        }
        else if (roll < 73)
        {
            Count("escape");
            _driver.Key(Key.Escape);
        }
        else
        {
            Count("wait");
            _driver.Seconds((float)(0.1 + _random.NextDouble() * 2.5));
        }
    }

    /// <summary>A random active node on screen with a script or component of kind T; forward controls weigh four times.</summary>
    private SceneNode? Pick<T>(bool preferForward) where T : class
    {
        _candidates.Clear();
        var (w, h) = _host.Backend.ScreenSize;
        foreach (var root in _host.Tree.AllRoots()) Collect<T>(root, w, h, preferForward);
        return _candidates.Count == 0 ? null : _candidates[_random.Next(_candidates.Count)];
    }

    private void Collect<T>(SceneNode node, int w, int h, bool preferForward) where T : class
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<T>() is Behaviour { Enabled: true } or (not null and not Behaviour))
        {
            var c = _driver.CenterOf(node);
            if (c.X >= 0 && c.Y >= 0 && c.X < w && c.Y < h)
            {
                _candidates.Add(node);
                if (preferForward && Forward.Contains(node.Name))
                    for (var i = 0; i < 3; i++) _candidates.Add(node);
            }
        }
        foreach (var child in node.Children) Collect<T>(child, w, h, preferForward);
    }

    private SoakSample Sample(double minutes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var petals = _host.Tree.Scripts.Count(s => s is SakuraImage);
        var tweens = ZuvTween.TweenManager?.Count ?? 0;
        return new SoakSample(minutes, _host.Scenes.ActiveSceneName, _host.Tree.CountNodes(), tweens, petals, GC.GetTotalMemory(true));
    }
}
