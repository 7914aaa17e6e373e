using System.Numerics;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// One icon of an item list. Its state lives on screen: locked while the lock node is active,
/// selected while the icon is drawn at half alpha.
/// </summary>
public sealed class ItemButton : SceneScript, IPointerClickHandler, IItemHolder
{
    private static readonly Rgba SelectedColor = new(1, 1, 1, 0.5f);
    private static readonly Rgba UnselectedColor = new(1, 1, 1, 1);

    /// <summary>The item picture.</summary>
    public ImageView? icon;

    /// <summary>The lock shown over a locked item (a node with an image).</summary>
    public SceneNode? lockIcon;

    /// <summary>The item of this button.</summary>
    public ItemData? data;

    /// <summary>The lock picture, and the large copy the unlock effect grows into.</summary>
    public SpriteAsset? lockSprite, lockLargeSprite;

    /// <summary>The price under the lock, shown with it (full strength: the lock itself is faint).</summary>
    public SceneNode? priceTag;

    public TextLabel? priceText;

    private bool _unlocking;

    /// <summary>Draws the icon in the item's chosen colour.</summary>
    public PictureTint? iconTint;

    /// <summary>The colour chosen for an item (none: its own colours); the icon follows it.</summary>
    public Func<ItemData, string?>? colourOf;

    /// <summary>Told this button and whether it is locked when it is clicked.</summary>
    public Action<ItemButton, bool>? onClick;

    /// <summary>The item of this button; none until <see cref="Initialize"/> ran.</summary>
    public ItemData? Data => data;

    ItemData IItemHolder.Data => data ?? throw new InvalidOperationException($"Item button {Name} has no item.");

    /// <summary>True while the lock node is active.</summary>
    public bool IsLocked => lockIcon is not null && !lockIcon.IsDestroyed && lockIcon.ActiveSelf;

    /// <summary>True while the icon shows the selection highlight.</summary>
    public bool IsSelected => icon is not null && icon.Color == SelectedColor;

    /// <summary>Binds the button to an item: name, picture, scale and lock.</summary>
    public void Initialize(ItemData data, float scale)
    {
        this.data = data;
        Node.Name = data.name;

        if (icon is not null)
        {
            icon.Sprite = data.icon;
            icon.PreserveAspect = true;
            icon.SetNativeSize();
            icon.Node.LocalScale = new Vector3(scale, scale, scale);
        }

        ShowColour();
        var locked = data.price >= 1 && !GameData.HasUnlocked(data);
        if (priceText is not null) priceText.Text = data.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        priceTag?.SetActive(locked);
        _unlocking = false;
        if (lockIcon is null) return;
        lockIcon.SetActive(locked);
        if (lockIcon.ActiveSelf && lockIcon.GetComponent<ImageView>() is { } lockImage)
            lockImage.Color = lockImage.Color.WithAlpha(0.3f);
    }

    // A list shown again may have missed colours chosen while it was hidden.
    protected override void OnEnable() => ShowColour();

    /// <summary>Draws the icon in the colour chosen for its item now; the panel calls it when a colour is chosen.</summary>
    public void ShowColour()
    {
        if (iconTint is not null && data is not null) iconTint.SetSwatch(colourOf?.Invoke(data));
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => onClick?.Invoke(this, IsLocked);

    /// <summary>Shows or clears the selection highlight.</summary>
    public void SetSelected(bool selected)
    {
        if (icon is not null) icon.Color = selected ? SelectedColor : UnselectedColor;
    }

    /// <summary>The lock grows and fades away, then hides: the item is unlocked from then on.</summary>
    public void UnlockAnimation()
    {
        if (lockIcon is null) return;
        _unlocking = true;
        priceTag?.SetActive(false);
        var lockNode = lockIcon;
        var grow = ZuvTween.ScaleTo(lockNode, 1f, 5f, new List<string> { "ease:quartOut" });
        var lockImage = lockNode.GetComponent<ImageView>();
        if (lockImage is null)
        {
            lockNode.SetActive(false);
            return;
        }
        // The growing lock changes to its large picture once the small one would be drawn past its pixels.
        grow.OnUpdate = () =>
        {
            if (_unlocking && lockNode.ActiveSelf) PictureForSize.Fit(lockImage, lockSprite, lockLargeSprite);
        };
        var fade = ZuvTween.AlphaTo(lockImage, 1f, 0f, new List<string>());
        fade.OnComplete = () =>
        {
            lockNode.SetActive(false);
            _unlocking = false;
            if (lockSprite is not null) lockImage.Sprite = lockSprite;
        };
    }
}
