/*
 * Stands in for an advertising network by drawing advertisements in the game's own window. The
 * provider hands out banner, interstitial and rewarded objects, which reach back into it for
 * settings, drawing helpers and one shared AdDriver. Load puts an answer on the driver's timer
 * list; a banner builds its nodes when that answer arrives, a full-screen advertisement only in
 * Show. From there the driver's OnUpdate runs delays and countdowns, and a click or key on the
 * close control destroys the view and raises Closed. Full-screen Show needs an answered Load first
 * and uses it up.
 */
using System.Numerics;

namespace Veruvere.Platform.Plugins;

/// <summary>
/// The desktop advertising provider: the game's own house advertisements, drawn in the window in the
/// host's <see cref="OverlayStyle"/> with the words and pictures of its <see cref="AdSettings"/>.
/// Loads answer after <see cref="AdSettings.LoadLatency"/> seconds and fail at <see cref="AdSettings.FailureRate"/>.
/// An interstitial covers the screen and shows its close control ("AdClose") after a few seconds; a rewarded
/// advertisement counts down, has its close control from the start, and earns its reward only when the
/// countdown has run out. All events arrive on the main thread, during frames.
/// </summary>
public sealed class HouseAdProvider : IAdProvider
{
    private readonly GameHost _host;
    private readonly AdSettings _settings;
    private readonly OverlayStyle _style;
    private readonly System.Random _failures;
    /// <summary>
    /// Made on first use by the Driver property; it owns the canvas under which the advertisements
    /// are built.
    /// </summary>
    private AdDriver? _driver;

    public HouseAdProvider(GameHost host, AdSettings settings)
    {
        _host = host;
        _settings = settings;
        _style = host.Options.Overlay;
        // With a seed in the options, the same load requests fail in each run; without one, the
        // tick count varies them.
        _failures = new System.Random(host.Options.Seed ?? Environment.TickCount);
    }

    public AdSettings Settings => _settings;

    public IReadOnlyList<string> TestDeviceIds { get; private set; } = Array.Empty<string>();

    /// <summary>Load requests answered so far (diagnostics and tests).</summary>
    public int LoadsAnswered { get; private set; }

    /// <summary>
    /// Kept as a copy, so later changes to the caller's list do not show here.
    /// </summary>
    public void SetTestDeviceIds(IReadOnlyList<string> ids) => TestDeviceIds = ids.ToArray();

    /// <summary>
    /// The callback comes from a later driver update, not from inside this call, so the caller can
    /// finish its own setup first.
    /// </summary>
    public void Initialize(Action onComplete) => Driver.After(0.1f, onComplete);

    public IBannerAd CreateBanner(string unitId, AdPosition position) => new Banner(this, unitId, position);
    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this, unitId);
    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(this, unitId);

    internal AdDriver Driver
    {
        get
        {
            // A destroyed driver is replaced by a new one with empty lists; timers and countdowns
            // waiting in the old one are not carried over.
            if (_driver is null || _driver.IsDestroyed)
            {
                var canvas = UiCanvas.CreateRoot("HouseAds", _style.ReferenceResolution, _style.Match, 1000);
                canvas.InPictures = false;
                var node = canvas.Node;
                node.MarkPersistent();
                _driver = node.AddComponent<AdDriver>();
            }
            return _driver;
        }
    }

    /// <summary>
    /// Exactly one of the two callbacks runs per answered request. The latency is read when the
    /// request is made, the failure rate when it is answered.
    /// </summary>
    private void AnswerLoad(string unitId, Action loaded, Action<string> failed)
    {
        Driver.After(_settings.LoadLatency, () =>
        {
            LoadsAnswered++;
            // NextDouble lies in 0 (included) to 1 (excluded), so a rate of 1 fails each load and
            // 0.25 about one in four; a rate of 0 draws no number.
            if (_settings.FailureRate > 0 && _failures.NextDouble() < _settings.FailureRate)
                failed($"No fill for {unitId}.");
            else
                loaded();
        });
    }

    // ---------------------------------------------------------------- drawing helpers

    private SceneNode Layer(string name)
    {
        var n = new SceneNode(_host, name, Driver.Node);
        n.AddComponent<UiRect>().Stretch();
        return n;
    }

    /// <summary>
    /// The pivot defaults to the centre; the banner passes its anchor instead, to hang from an edge
    /// or corner.
    /// </summary>
    private SceneNode Box(SceneNode parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Rgba color, Vector2? pivot = null)
    {
        var n = new SceneNode(_host, name, parent);
        n.AddComponent<UiRect>().Place(anchor, pivot ?? new Vector2(0.5f, 0.5f), pos, size);
        n.AddComponent<ImageView>().Color = color;
        return n;
    }

    /// <summary>
    /// The text fills its parent less 10 units a side, so callers size the parent, not the label.
    /// </summary>
    private TextLabel Label(SceneNode parent, string name, string text, int size, Rgba color)
    {
        var n = new SceneNode(_host, name, parent);
        n.AddComponent<UiRect>().Stretch(10, 10, 10, 10);
        var t = n.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.FontStyle = FontStyle.Bold;
        return t;
    }

    // The card and the banner are laid out at these sizes and shrink to fit a smaller canvas.
    private static readonly Vector2 CardSize = new(880, 1380);
    private static readonly Vector2 BannerSize = new(660, 150);

    private string AppTitle(string? text) => string.IsNullOrEmpty(text) ? _host.Options.AppName : text;

    /// <summary>
    /// Shared by the interstitials and rewarded advertisements of this provider, so the turn
    /// carries on between kinds.
    /// </summary>
    private int _artTurn;

    /// <summary>
    /// Rounded up, so 9.2 seconds left reads 10 and 0.3 reads 1; zero is not shown while the reward
    /// is still to come.
    /// </summary>
    private string Countdown(float secondsLeft) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, _settings.RewardCountdown, (int)MathF.Ceiling(secondsLeft));

    /// <summary>
    /// Null leaves the caller to its fallback: a plain card or the title in text.
    /// </summary>
    private SpriteAsset? Picture(string? path) => path is null ? null : _host.Resources.TryLoad<SpriteAsset>(path);

    private SceneNode PictureNode(SceneNode parent, string name, SpriteAsset sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var n = new SceneNode(_host, name, parent);
        n.AddComponent<UiRect>().Place(anchor, new Vector2(0.5f, 0.5f), pos, size);
        var img = n.AddComponent<ImageView>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return n;
    }

    /// <summary>The next picture of the art folder, in turn, so that each showing differs.</summary>
    private SpriteAsset? NextArt()
    {
        if (_settings.ArtFolder is null) return null;
        var all = _host.Resources.LoadAll<SpriteAsset>(_settings.ArtFolder);
        // With three pictures the turns give 0, 1, 2, 0; an empty folder leaves the counter alone.
        return all.Count == 0 ? null : all[_artTurn++ % all.Count];
    }

    /// <summary>Makes the full-screen advertisement; the close control is returned inactive.</summary>
    private (SceneNode Root, SceneNode Close, TextLabel Caption) FullScreen(string kind, Action onClose)
    {
        var root = Layer(kind == "rewarded" ? "RewardedAd" : "InterstitialAd");
        var dim = root.AddComponent<ImageView>();
        dim.Color = _style.Veil;
        var card = Box(root, "AdCard", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize, _style.Card);
        // On a parent 1080 high the room is 1000 after two margins of 40, so the 1380 high card
        // shrinks to about 0.72.
        card.AddComponent<FitInParent>();
        if (Picture(_settings.CardPicture) is { } cardPicture)
        {
            var ci = card.GetComponent<ImageView>()!;
            ci.Sprite = cardPicture;
            ci.Type = ImageType.Sliced;
        }
        var band = new SceneNode(_host, "AdBand", card);
        band.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(780, 320));
        if (Picture(_settings.LogoPicture) is { } logo) PictureNode(band, "AdLogo", logo, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 320));
        else Label(band, "AdTitle", AppTitle(_settings.Title), 110, _style.Ink);
        if (NextArt() is { } art) PictureNode(card, "AdArt", art, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(620, 620));
        var body = new SceneNode(_host, "AdBody", card);
        body.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(800, 110));
        Label(body, "AdText", _settings.Headline, 56, _style.Ink);
        var capNode = new SceneNode(_host, "AdCaption", card);
        capNode.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(780, 90));
        var caption = Label(capNode, "AdCaptionText", kind == "rewarded" ? "" : _settings.InterstitialCaption, 40, _style.Ink);
        // A child of the root, not of the card, so the card's shrinking does not touch it. Its
        // centre is 90 units in from the top right corner and its half size 60, which leaves a gap
        // of 30.
        var close = Box(root, "AdClose", new Vector2(1, 1), new Vector2(-90, -90), new Vector2(120, 120), _style.Ink);
        Label(close, "AdCloseText", "X", 64, _style.Card);
        close.AddComponent<AdCloseControl>().OnClose = onClose;
        // Each kind decides when it shows: the interstitial after its delay, the rewarded
        // advertisement at once.
        close.SetActive(false);
        // The advertisement covers the screen: no key reaches what is behind it, and Escape acts as its
        // close control once that shows, as Enter does.
        _host.Input.GiveKeysTo(root, key =>
        {
            // The pattern "Escape or Enter" is tested as a whole before the &&, so both keys need
            // the close control to be showing.
            if (key is Key.Escape or Key.Enter && close is { IsDestroyed: false, ActiveInHierarchy: true }) onClose();
        });
        return (root, close, caption);
    }

    // ---------------------------------------------------------------- kinds

    private sealed class Banner : IBannerAd
    {
        private readonly HouseAdProvider _p;
        private readonly string _unit;
        private readonly AdPosition _position;
        private SceneNode? _view;

        // A banner shows once loaded unless it was hidden, even before its load was answered.
        private bool _visible = true;

        public Banner(HouseAdProvider p, string unit, AdPosition position)
        {
            _p = p;
            _unit = unit;
            _position = position;
        }

        public bool IsLoaded { get; private set; }
        /// <summary>
        /// Asks the view itself, so it is false before the first build, while hidden and after the
        /// node is destroyed.
        /// </summary>
        public bool IsShown => _view is { IsDestroyed: false, ActiveSelf: true };
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        /// <summary>
        /// The view is built before Loaded is raised, so a handler can already hide it or read
        /// IsShown. A failed answer leaves an earlier load and its view as they were.
        /// </summary>
        public void Load() => _p.AnswerLoad(_unit, () =>
        {
            IsLoaded = true;
            Build();
            Loaded?.Invoke();
        }, msg => FailedToLoad?.Invoke(msg));

        private void Build()
        {
            // A repeated load keeps the living view; only a missing or destroyed one is built
            // anew.
            if (_view is { IsDestroyed: false }) return;
            // Pinned by its own edge or corner to the screen's, so that shrinking to fit keeps it there.
            var anchor = _position switch
            {
                AdPosition.Bottom => new Vector2(0.5f, 0),
                AdPosition.TopLeft => new Vector2(0, 1),
                AdPosition.TopRight => new Vector2(1, 1),
                AdPosition.BottomLeft => new Vector2(0, 0),
                AdPosition.BottomRight => new Vector2(1, 0),
                AdPosition.Center => new Vector2(0.5f, 0.5f),
                _ => new Vector2(0.5f, 1),
            };
            _view = _p.Box(_p.Driver.Node, "BannerAd", anchor, Vector2.Zero, BannerSize, _p._style.Accent, pivot: anchor);
            _view.GetComponent<ImageView>()!.RaycastTarget = true;
            // With a margin of 10 a side, the 660 by 150 banner shrinks only when its parent is
            // narrower than 680 or lower than 170.
            _view.AddComponent<FitInParent>().Margin = 10f;
            _p.Label(_view, "BannerText", _p.AppTitle(_p._settings.BannerText), 40, _p._style.Ink);
            _view.SetActive(_visible);
        }

        public void Show()
        {
            // Before the load is answered this only records the wish, which Build applies later.
            _visible = true;
            if (!IsLoaded) return;
            // Brings the view back if its node was destroyed from elsewhere; after this _view is
            // not null.
            Build();
            _view!.SetActive(true);
        }

        public void Hide()
        {
            _visible = false;
            _view?.SetActive(false);
        }

        public void Destroy()
        {
            _view?.Destroy();
            _view = null;
            // Showing again takes a new Load, while the last Show or Hide wish is kept.
            IsLoaded = false;
        }
    }

    /// <summary>What the interstitial and the rewarded advertisement share: the load, the view and its end.</summary>
    private abstract class FullScreenAd
    {
        private readonly string _unit;

        protected FullScreenAd(HouseAdProvider p, string unit)
        {
            P = p;
            _unit = unit;
        }

        protected HouseAdProvider P { get; }

        protected SceneNode? View { get; set; }

        /// <summary>
        /// Set by a load's answer and cleared by the derived Show, so one load pays for one
        /// showing.
        /// </summary>
        public bool IsLoaded { get; protected set; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;

        public void Load() => P.AnswerLoad(_unit, () =>
        {
            IsLoaded = true;
            Loaded?.Invoke();
        }, msg => FailedToLoad?.Invoke(msg));

        /// <summary>
        /// Removes the view without raising Closed; only CloseView does that.
        /// </summary>
        public void Destroy()
        {
            View?.Destroy();
            View = null;
        }

        protected void RaiseOpening() => Opening?.Invoke();

        protected void CloseView()
        {
            // The view goes first, so a Closed handler finds none in the way and can show another
            // loaded advertisement.
            Destroy();
            Closed?.Invoke();
        }
    }

    private sealed class Interstitial : FullScreenAd, IInterstitialAd
    {
        public Interstitial(HouseAdProvider p, string unit) : base(p, unit) { }

        public void Show()
        {
            // Ignored without an event when nothing is loaded or an earlier showing is still up.
            if (!IsLoaded || View is { IsDestroyed: false }) return;
            IsLoaded = false;
            var (root, close, _) = P.FullScreen("interstitial", CloseView);
            View = root;
            // The game may call Destroy before the delay ends, so the timer checks that the
            // control still exists.
            P.Driver.After(P._settings.InterstitialCloseDelay, () => { if (!close.IsDestroyed) close.SetActive(true); });
            RaiseOpening();
        }
    }

    private sealed class Rewarded : FullScreenAd, IRewardedAd
    {
        /// <summary>
        /// Not reset anywhere: a rewarded object shows once, and even after another Load a new one
        /// must be created.
        /// </summary>
        private bool _used;

        public Rewarded(HouseAdProvider p, string unit) : base(p, unit) { }

        public event Action<string>? FailedToShow;
        public event Action<string, double>? UserEarnedReward;

        public void Show()
        {
            if (_used || !IsLoaded)
            {
                // Sent through the driver even with no delay, so the event comes during a frame
                // and not inside Show.
                P.Driver.After(0, () => FailedToShow?.Invoke(_used ? "This advertisement was already shown." : "The advertisement is not loaded."));
                return;
            }
            _used = true;
            IsLoaded = false;
            // The view goes only at the end of the frame: a close in the countdown's last frame must still forfeit.
            var closed = false;
            var (root, close, caption) = P.FullScreen("rewarded", () =>
            {
                // A click and a key may both arrive before the view is gone; only the first
                // closes, so Closed is raised once.
                if (closed) return;
                closed = true;
                CloseView();
            });
            View = root;
            close.SetActive(true);
            var left = P._settings.RewardedDuration;
            caption.Text = P.Countdown(left);
            P.Driver.Every(() =>
            {
                // Closing early ends the countdown without a reward. The second test covers
                // Destroy called by the game, which does not set the flag.
                if (closed || root.IsDestroyed) return false;
                left -= P._host.Clock.DeltaTime;
                if (left > 0)
                {
                    caption.Text = P.Countdown(left);
                    return true;
                }
                caption.Text = P._settings.RewardEarned;
                // Raised at most once, since returning false removes this ticker. The view stays
                // up until it is closed, so Closed follows the reward.
                UserEarnedReward?.Invoke(P._settings.RewardType, P._settings.RewardAmount);
                return false;
            });
            RaiseOpening();
        }
    }
}
/// <summary>Runs the house advertisements' timers on the main thread.</summary>
internal sealed class AdDriver : SceneScript
{
    /// <summary>
    /// Due times on the game clock, in the order they were added, not sorted by time.
    /// </summary>
    private readonly List<(double At, Action Action)> _timers = new();
    private readonly List<Func<bool>> _tickers = new();

    public void After(float seconds, Action action) => _timers.Add((Engine.Clock.Time + seconds, action));

    /// <summary>Calls <paramref name="tick"/> every frame while it returns true.</summary>
    public void Every(Func<bool> tick) => _tickers.Add(tick);

    protected internal override void OnUpdate()
    {
        var now = Engine.Clock.Time;
        for (var i = 0; i < _timers.Count; i++)
        {
            // The small tolerance lets a timer fire in the frame it is due despite rounding: one
            // set for 2.5 runs once the clock is within a millionth of it.
            if (_timers[i].At > now + 1e-6) continue;
            var a = _timers[i].Action;
            // Removed before it runs, so a callback that throws is not repeated, and the index
            // steps back for the entry that slid into its place. A zero-delay timer added by the
            // callback lands at the end and still runs in this pass.
            _timers.RemoveAt(i--);
            a();
        }
        // Tickers follow the timers, so one added by a timer's callback gets its first call in the
        // same frame.
        for (var i = 0; i < _tickers.Count; i++)
            if (!_tickers[i]()) _tickers.RemoveAt(i--);
    }
}

/// <summary>The close control of a house advertisement.</summary>
internal sealed class AdCloseControl : SceneScript, IPointerClickHandler
{
    /// <summary>
    /// The same callback that Escape and Enter run, so pointer and keyboard close alike.
    /// </summary>
    public Action? OnClose { get; set; }

    public void OnPointerClick(PointerEvent e) => OnClose?.Invoke();
}
