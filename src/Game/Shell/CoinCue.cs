using System.Globalization;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Shell;

/// <summary>
/// The change of the coin balance counted out beside the counter ("+50", "-10"), running from zero to the
/// whole change and then fading. The counter itself shows the new balance at once; the cue only says
/// what happened. A change made while the counter is hidden (the bonus on the title screen) is shown when
/// the counter next appears, if that is soon.
/// </summary>
public sealed class CoinCue : SceneScript
{
    /// <summary>Seconds the count runs, stays, and fades.</summary>
    public const float CountSeconds = 0.6f, HoldSeconds = 1.2f, FadeSeconds = 0.4f;

    /// <summary>How long a change waits for a hidden counter before it is let go.</summary>
    public const float WaitSeconds = 4f;

    public TextLabel? label;

    /// <summary>The counter the cue sits beside; the cue plays while it is shown.</summary>
    public SceneNode? counter;

    public Rgba gainColour = new(0.2f, 0.62f, 0.44f, 1), spendColour = new(0.86f, 0.3f, 0.42f, 1);

    private readonly Action _onCoinChanged;
    private int _seen;
    private int _change;
    private float _age;
    private float _waited;
    private bool _pending;
    private bool _running;
    private int _shown = int.MinValue;

    public CoinCue() => _onCoinChanged = OnCoinChanged;

    /// <summary>True while a change is being counted out or fading.</summary>
    public bool IsShowing => _running;

    /// <summary>The number the cue shows now (positive for coins gained).</summary>
    public int ShownChange => _shown == int.MinValue ? 0 : _shown;

    /// <summary>The whole change the cue is counting towards.</summary>
    public int Change => _change;

    protected override void OnBegin()
    {
        _seen = GameData.Coins;
        GameData.OnCoinChanged += _onCoinChanged;
        label?.Node.SetActive(false);
    }

    protected override void OnDestroy() => GameData.OnCoinChanged -= _onCoinChanged;

    private void OnCoinChanged()
    {
        var coins = GameData.Coins;
        var change = coins - _seen;
        _seen = coins;
        if (change == 0) return;
        // Changes close together add up, as the player sees one movement of the balance.
        _change = _running || _pending ? _change + change : change;
        if (_change == 0) { Stop(); return; }
        _age = 0;
        _waited = 0;
        _pending = true;
        _running = false;
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Clock.DeltaTime;
        if (_pending)
        {
            if (counter is not { ActiveInHierarchy: true })
            {
                _waited += dt;
                if (_waited > WaitSeconds) Stop();
                return;
            }
            _pending = false;
            _running = true;
            _age = 0;
            if (label is not null)
            {
                label.Node.SetActive(true);
                label.Color = _change > 0 ? gainColour : spendColour;
            }
        }
        if (!_running)
        {
            // The balance may also be read afresh from the store, which tells nobody.
            _seen = GameData.Coins;
            return;
        }
        _age += dt;
        var counted = (int)MathF.Round(_change * Math.Clamp(_age / CountSeconds, 0, 1));
        if (counted != _shown && label is not null)
        {
            _shown = counted;
            label.Text = (counted >= 0 ? "+" : "-") + Math.Abs(counted).ToString(CultureInfo.InvariantCulture);
        }
        var fade = (_age - CountSeconds - HoldSeconds) / FadeSeconds;
        if (label is not null) label.SetAlpha(Math.Clamp(1 - fade, 0, 1));
        if (fade >= 1) Stop();
    }

    private void Stop()
    {
        _pending = _running = false;
        _change = 0;
        _shown = int.MinValue;
        label?.Node.SetActive(false);
    }
}
