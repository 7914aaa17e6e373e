using ZuvTools;

namespace Veruvere.Shell;

/// <summary>
/// The mute toggle of the settings column: a click flips its own mute flag, mutes or unmutes all audio and
/// shows the matching picture. It lives in the persistent panel, so its flag survives scene loads.
/// </summary>
public sealed class SoundButton : SceneScript
{
    /// <summary>Shown while sound is on.</summary>
    public SpriteAsset? onImage;

    /// <summary>Shown while sound is muted.</summary>
    public SpriteAsset? offImage;

    /// <summary>The button's own idea of the mute state.</summary>
    public bool muted;

    private GameButton? _button;

    protected override void OnBegin()
    {
        _button = Node.GetComponent<GameButton>();
        if (_button is not null) _button.onClick += OnToggleSound;
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        if (_button is not null) _button.onClick -= OnToggleSound;
    }

    /// <summary>The click listener; the id is not needed.</summary>
    public void OnToggleSound(string id)
    {
        muted = !muted;
        ZuvSound.SetMute(muted);
        UpdateUI();
    }

    public void UpdateUI()
    {
        var image = Node.GetComponent<ImageView>();
        if (image is not null) image.Sprite = muted ? offImage : onImage;
    }
}
