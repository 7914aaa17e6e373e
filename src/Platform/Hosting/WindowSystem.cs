namespace Veruvere.Platform.Hosting;

/// <summary>
/// The window as the player handles it: F11 or Alt+Enter switch full screen (borderless), and, once
/// <see cref="Remember"/> is on, its size, place and full-screen state are kept in the store and given
/// back at the next start. A window remembered where no screen is any more is brought back onto one.
/// </summary>
public sealed class WindowSystem
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string FullScreenKey = "windowFullScreen";

    /// <summary>A place is written once the window has kept it this long: a drag is not a write a frame.</summary>
    private const double SettleSeconds = 0.5;

    /// <summary>At least this much of the window (its title bar, say) must lie on a screen for the player to reach it.</summary>
    private const int ReachablePixels = 64;

    private readonly GameHost _host;
    private WindowPlacement? _stored;
    private WindowPlacement? _seen;
    private double _seenSince;

    internal WindowSystem(GameHost host) => _host = host;

    /// <summary>True once the window's state is kept in the store (the game's own runs; not scripts or an asked-for size).</summary>
    public bool Remember { get; private set; }

    public bool IsFullScreen => _host.Backend.IsFullScreen;

    /// <summary>Raised after full screen was switched on or off.</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>Fills the screen or gives the window back its place; remembered when <see cref="Remember"/> is on.</summary>
    public void SetFullScreen(bool on)
    {
        if (on == IsFullScreen) return;
        _host.Backend.SetFullScreen(on);
        if (Remember) _host.Store.SetInt(FullScreenKey, IsFullScreen ? 1 : 0);
        _host.Log.Info($"Full screen: {(IsFullScreen ? "True" : "False")}");
        FullScreenChanged?.Invoke(IsFullScreen);
    }

    public void ToggleFullScreen() => SetFullScreen(!IsFullScreen);

    /// <summary>
    /// Gives the window the size, place and full-screen state of the last run (brought onto a screen
    /// when it would be out of reach) and keeps them from now on.
    /// </summary>
    public void RestoreAndRemember()
    {
        Remember = true;
        var store = _host.Store;
        if (store.HasInt(WidthKey) && store.HasInt(HeightKey) && store.HasInt(XKey) && store.HasInt(YKey))
        {
            var wanted = new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
            if (wanted.Width > 0 && wanted.Height > 0)
            {
                var place = OnScreen(wanted, _host.Backend.Monitors);
                _host.Backend.Place(place);
                if (place != wanted) _host.Log.Info($"The window was out of reach at {wanted}; it opens at {place}.");
            }
        }
        if (store.GetInt(FullScreenKey) == 1 && !IsFullScreen) _host.Backend.SetFullScreen(true);
        _stored = _seen = _host.Backend.Placement;
    }

    /// <summary>
    /// The place itself when enough of it lies on a screen; otherwise the same size (shrunk to fit) centred
    /// on the screen it overlaps most, or on the first.
    /// </summary>
    public static WindowPlacement OnScreen(WindowPlacement wanted, IReadOnlyList<WindowPlacement> monitors)
    {
        if (monitors.Count == 0) return wanted;
        var best = monitors[0];
        long bestOverlap = -1;
        foreach (var m in monitors)
        {
            var overlap = wanted.OverlapWith(m);
            if (overlap > bestOverlap) { best = m; bestOverlap = overlap; }
        }
        var w = Math.Min(wanted.Width, best.Width);
        var h = Math.Min(wanted.Height, best.Height);
        var reachable = monitors.Any(m => Reachable(wanted, m));
        if (reachable && w == wanted.Width && h == wanted.Height) return wanted;
        return new WindowPlacement(best.X + (best.Width - w) / 2, best.Y + (best.Height - h) / 2, w, h);
    }

    /// <summary>The top of the window, where its title bar is, lies on the screen far enough to take hold of.</summary>
    private static bool Reachable(WindowPlacement w, WindowPlacement m)
    {
        var across = Math.Min(w.X + w.Width, m.X + m.Width) - Math.Max(w.X, m.X);
        return across >= Math.Min(ReachablePixels, w.Width) && w.Y >= m.Y && w.Y <= m.Y + m.Height - ReachablePixels / 2;
    }

    /// <summary>Switches full screen on F11 or Alt+Enter; those keys then reach nothing else.</summary>
    internal void HandleKeys(HashSet<Key> keys, KeyModifiers modifiers)
    {
        var f11 = keys.Remove(Key.F11);
        var altEnter = (modifiers & KeyModifiers.Alt) != 0 && keys.Remove(Key.Enter);
        if (f11 || altEnter) ToggleFullScreen();
    }

    /// <summary>Writes the window's place once it has settled (every frame; the end of a run writes what is left).</summary>
    internal void Update(bool final = false)
    {
        if (!Remember || IsFullScreen) return;
        var now = _host.Backend.Placement;
        if (now is not { } place || place.Width <= 0 || place.Height <= 0) return;
        var time = _host.Clock.Time;
        if (now != _seen)
        {
            _seen = now;
            _seenSince = time;
        }
        if (now == _stored || (!final && time - _seenSince < SettleSeconds)) return;
        var store = _host.Store;
        store.SetInt(XKey, place.X);
        store.SetInt(YKey, place.Y);
        store.SetInt(WidthKey, place.Width);
        store.SetInt(HeightKey, place.Height);
        _stored = now;
    }
}
