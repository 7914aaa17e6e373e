using System.Globalization;
using System.Numerics;
using System.Text;
using ZuvTools;

namespace Veruvere.Wardrobe;

/// <summary>
/// The dressed character: one image per wardrobe slot, put on and taken off by the layering rules
/// (a dress excludes top and bottom, an outer brings a front and a back picture, dresses and tops bring
/// an arm layer, most items come off when chosen again). It writes the whole look as an outfit string
/// and restores a look from one.
/// </summary>
/// <remarks>
/// Outfit string: sixteen entries in <see cref="Parts"/> order joined with "|", each
/// "active,picture,x,y" — active "1" or "0", the picture's asset name or "null", and the local position
/// with "." as the decimal point in the shortest text that reads back to the same float — followed by
/// ",swatch" when the picture is drawn in a chosen colour (no fifth field: its own colours).
/// Album entry: the background index, ">", then the outfit string.
/// </remarks>
public sealed class Model : SceneScript, IPointerClickHandler
{
    /// <summary>Resource folder of every picture that can appear on the model.</summary>
    public const string PictureFolder = "Clothes/";

    /// <summary>Number of slot images, and of entries in an outfit string.</summary>
    public const int SlotCount = 16;

    /// <summary>A stored position a look from outside the game may carry: a finite number within a few screens.</summary>
    internal static bool IsPlausiblePosition(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
        && float.IsFinite(v) && MathF.Abs(v) <= 5000;

    /// <summary>Ending of the picture name of a hair's back ("hair_long_brown" → "hair_long_brown_back").</summary>
    public const string HairBackSuffix = "_back";

    // The sixteen slot images, authored as children of the character node.
    public ImageView baseBody = null!;
    public ImageView hair = null!;
    public ImageView dress = null!;
    public ImageView outer = null!;
    public ImageView outerFront = null!;
    public ImageView outerBack = null!;
    public ImageView necktie = null!;
    public ImageView top = null!;
    public ImageView topArm = null!;
    public ImageView topFront = null!;
    public ImageView bottom = null!;
    public ImageView socks = null!;
    public ImageView shoes = null!;
    public ImageView bags = null!;
    public ImageView glasses = null!;
    public ImageView accessories = null!;

    /// <summary>
    /// The back of the worn hair, drawn behind the body and the outers. It follows the hair image by itself
    /// (the hair picture's name + <see cref="HairBackSuffix"/>), so it is no entry of the outfit string and
    /// looks stored before it existed gain their backs. None: the model has no back layer.
    /// </summary>
    public ImageView? hairBack;

    /// <summary>Drag handler of the necktie image; only turned on and off here.</summary>
    public SceneScript? draggableNecktie;

    /// <summary>Drag handler of the accessories image; only turned on and off here.</summary>
    public SceneScript? draggableAccessories;

    /// <summary>Raised when the character is clicked.</summary>
    public Action? onClick;

    /// <summary>Raised when the model puts on the default top or bottom by itself.</summary>
    public Action<ItemData>? onRequestDefault;

    /// <summary>Raised after the colour chosen for a picture changed (the item lists' icons follow it).</summary>
    public event Action? ColoursChanged;

    /// <summary>The picture last put into each typed slot (none once taken off).</summary>
    public readonly Dictionary<ItemType, SpriteAsset?> selectedItems = new();

    /// <summary>Holder of the fallback top, put on when a bottom replaces a dress.</summary>
    public IItemHolder? defaultTop;

    /// <summary>Holder of the fallback bottom, put on when a top replaces a dress.</summary>
    public IItemHolder? defaultBottom;

    private ImageView[]? _parts;

    // The colour last chosen for each picture (by resource path), so an item put on again comes back in it.
    private readonly Dictionary<string, string> _colours = new(StringComparer.Ordinal);
    private Func<SpriteAsset, string?>? _colourFor;
    // The hair picture the back was last looked up for, and what was found; looked up again only on a change.
    private SpriteAsset? _backFor;
    private SpriteAsset? _backFound;

    /// <summary>
    /// The slot images in outfit order: baseBody, hair, dress, outer, outerFront, outerBack, necktie, top,
    /// topArm, topFront, bottom, socks, shoes, bags, glasses, accessories.
    /// </summary>
    public ImageView[] Parts
    {
        get
        {
            if (_parts is not null) return _parts;
            var parts = CollectParts();
            // Kept only once complete, so that slots authored after a first read are still seen.
            if (Array.IndexOf(parts, null) < 0) _parts = parts;
            return parts;
        }
    }

    private ImageView[] CollectParts() =>
    [
        baseBody, hair, dress, outer, outerFront, outerBack, necktie, top,
        topArm, topFront, bottom, socks, shoes, bags, glasses, accessories,
    ];

    protected override void OnCreate()
    {
        base.OnCreate();
        var parts = CollectParts();
        var missing = SlotNames.Where((_, i) => parts[i] is null).ToArray();
        if (missing.Length > 0)
            Engine.Log.Error($"Model on {Node.Path}: slot image(s) not set: {string.Join(", ", missing)}; those slots are skipped.");
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        SetNecktieDraggable(false);
        SetAccessoriesDraggable(false);
        FollowHair();
    }

    // Whoever changed the hair image this frame (a look restored, a script), its back is right before the draw.
    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        FollowHair();
    }

    /// <summary>Raises <see cref="onClick"/> when the character is clicked.</summary>
    public void OnPointerClick(PointerEvent e) => onClick?.Invoke();

    // ---------------------------------------------------------------- dressing

    /// <summary>Prepares the model for a character: her body, the fallback top and bottom, every optional slot hidden.</summary>
    public void Initialize(SpriteAsset? bodySprite, IItemHolder? defaultTop, IItemHolder? defaultBottom)
    {
        if (baseBody is not null) baseBody.Sprite = bodySprite;
        this.defaultTop = defaultTop;
        this.defaultBottom = defaultBottom;
        if (hair is not null) hair.Sprite = null;
        SetVisible(false, necktie, dress, top, topArm, bottom, outer, outerBack, outerFront, socks, bags, glasses, accessories);
        RefreshTints();
        FollowHair();
    }

    /// <summary>Puts an item on, or takes it off when it is removable and already on, by the layering rules.</summary>
    public void Change(ItemData item)
    {
        var changed = Change(item.type, item.sprite);
        Engine.Log.Info($"Change {item.type} to {item.sprite}, front: {item.frontSprite}, changed? {(changed ? "True" : "False")}");

        switch (item.type)
        {
            case ItemType.DRESS:
                SetVisible(false, top, topFront, bottom);
                break;
            case ItemType.TOP:
            case ItemType.TOP_FRONT:
                if (IsShown(dress))
                {
                    dress.Node.SetActive(false);
                    PutOnDefault(defaultBottom, "bottom");
                }
                SetVisible(false, topArm, top, topFront);
                ShowIfDressed(item.type == ItemType.TOP ? top : topFront);
                break;
            case ItemType.BOTTOM:
                if (IsShown(dress))
                {
                    dress.Node.SetActive(false);
                    PutOnDefault(defaultTop, "top");
                }
                ShowIfDressed(bottom);
                break;
        }

        if (changed)
        {
            switch (item.type)
            {
                case ItemType.NECKTIE:
                    if (necktie is not null) necktie.Node.LocalPosition = Vector3.Zero;
                    break;
                case ItemType.ACCESSORIES:
                    if (accessories is not null) accessories.Node.LocalPosition = Vector3.Zero;
                    break;
                case ItemType.OUTER:
                    SetSupportSprite(item.frontSprite, outerFront);
                    SetSupportSprite(item.backSprite, outerBack);
                    break;
            }
        }

        if (item.type is ItemType.DRESS or ItemType.TOP or ItemType.TOP_FRONT)
        {
            // A top front that was just taken off takes its sleeves with it.
            if (item.frontSprite is not null && changed)
            {
                Engine.Log.Info("Set top arm sprite: " + item.frontSprite.Name);
                if (topArm is not null)
                {
                    topArm.Sprite = item.frontSprite;
                    topArm.Node.SetActive(true);
                }
            }
            else
            {
                Engine.Log.Info("Disable top arm");
                SetVisible(false, topArm);
            }
        }
        RefreshTints();
    }

    /// <summary>
    /// Sets one typed slot to a picture, or takes it off when the type is removable and the picture is
    /// the one already recorded and shown. False only when the call took the picture off.
    /// </summary>
    public bool Change(ItemType itemType, SpriteAsset? sprite)
    {
        var target = SlotOf(itemType);
        if (target is null) return true;

        var result = true;
        // Only what is worn comes off: a slot hidden by another rule (a top over a top front) goes back on.
        if (selectedItems.TryGetValue(itemType, out var current) && current == sprite && IsRemoveableItem(itemType)
            && target.Node.ActiveSelf)
        {
            RemoveItem(itemType);
            sprite = null;
            result = false;
        }

        Engine.Log.Info($"Set target: {target.Node.Name} sprite to : {sprite}");
        target.Sprite = sprite;
        target.Node.SetActive(sprite is not null);
        selectedItems[itemType] = sprite;
        RefreshTints();
        if (itemType == ItemType.HAIR) FollowHair();
        return result;
    }

    /// <summary>True while the item's picture is on the doll, in a shown slot.</summary>
    public bool IsWearing(ItemData item)
    {
        var slot = SlotOf(item.type);
        return slot is not null && slot.Node.ActiveSelf && selectedItems.TryGetValue(item.type, out var s) && s == item.sprite;
    }

    /// <summary>The clean-up that goes with taking an item off: an outer takes its front and back pictures along.</summary>
    public void RemoveItem(ItemType type)
    {
        Engine.Log.Info("Remove item " + type);
        if (type == ItemType.OUTER)
        {
            SetSupportSprite(null, outerFront);
            SetSupportSprite(null, outerBack);
        }
    }

    /// <summary>False for HAIR, DRESS, TOP and BOTTOM, which stay on when chosen again; true for every other type.</summary>
    public static bool IsRemoveableItem(ItemType type) =>
        type is not (ItemType.HAIR or ItemType.DRESS or ItemType.TOP or ItemType.BOTTOM);

    /// <summary>Sets the active flag of each target's node.</summary>
    public void SetVisible(bool visible, params ImageView?[] targets)
    {
        foreach (var t in targets)
            if (t is not null) t.Node.SetActive(visible);
    }

    /// <summary>Gives the target the picture, if there is one; the target shows exactly when there is one.</summary>
    public void SetSupportSprite(SpriteAsset? supportSprite, ImageView? target)
    {
        if (target is null) return;
        if (supportSprite is not null) target.Sprite = supportSprite;
        target.Node.SetActive(supportSprite is not null);
    }

    public void SetNecktiePosition(Vector2 position) => SetPosition(necktie, position);

    /// <summary>Sets the accessories image's local position (the name is the one the screens call).</summary>
    public void SetAccessriesPosition(Vector2 position) => SetPosition(accessories, position);

    /// <summary>Lets the necktie be dragged, or not: its raycast-target flag and its drag handler together.</summary>
    public void SetNecktieDraggable(bool draggable) => SetDraggable(necktie, draggableNecktie, draggable);

    /// <summary>Lets the accessories be dragged, or not: its raycast-target flag and its drag handler together.</summary>
    public void SetAccessoriesDraggable(bool draggable) => SetDraggable(accessories, draggableAccessories, draggable);

    public void DisableDraggables()
    {
        SetNecktieDraggable(false);
        SetAccessoriesDraggable(false);
    }

    /// <summary>The picture "Clothes/" + <paramref name="spriteName"/>; none for "null" or a picture that cannot be loaded.</summary>
    public SpriteAsset? GetSprite(string spriteName)
    {
        if (spriteName == "null" || spriteName.Length == 0) return null;
        return Engine.Resources.Load<SpriteAsset>(PictureFolder + spriteName);
    }

    // ---------------------------------------------------------------- colour

    /// <summary>
    /// Chooses the colour of an item (none: its own colours): shown at once where it is worn, and kept for
    /// when it is put on again. False, with a warning and nothing changed, for a swatch the item does not offer.
    /// </summary>
    public bool SetColour(ItemData item, string? swatch)
    {
        var colours = Colours.Of(item);
        if (colours is null) return swatch is null;
        if (swatch is not null && colours.Find(swatch) is null)
        {
            Engine.Log.Warning($"Colour \"{swatch}\" is not one of the colours of {item.name}; it keeps its colours.");
            return false;
        }
        SetPictureColour(item.sprite, swatch);
        SetPictureColour(item.frontSprite, swatch);
        SetPictureColour(item.backSprite, swatch);
        return true;
    }

    /// <summary>The colour chosen for an item; none while it has its own colours.</summary>
    public string? ColourOf(ItemData item)
    {
        var picture = Colours.Of(item.sprite) is not null ? item.sprite
            : Colours.Of(item.frontSprite) is not null ? item.frontSprite : item.backSprite;
        return PictureColourOf(picture);
    }

    /// <summary>The colour chosen for one picture; none while it has its own colours.</summary>
    public string? PictureColourOf(SpriteAsset? picture) =>
        picture is not null && _colours.TryGetValue(picture.Path, out var swatch) ? swatch : null;

    /// <summary>Chooses the colour of one picture, wherever the model shows it; false when the picture cannot take it.</summary>
    public bool SetPictureColour(SpriteAsset? picture, string? swatch)
    {
        if (picture is null) return swatch is null;
        var colours = Colours.Of(picture);
        if (colours is null || (swatch is not null && colours.Find(swatch) is null)) return swatch is null;
        var changed = StoreColour(picture, swatch);
        foreach (var image in Parts)
            if (image is not null && image.Sprite == picture) TintOf(image)?.SetSwatch(swatch);
        if (hair is not null && hair.Sprite == picture) FollowHair();
        if (changed) ColoursChanged?.Invoke();
        return true;
    }

    private bool StoreColour(SpriteAsset picture, string? swatch)
    {
        if (swatch is null) return _colours.Remove(picture.Path);
        if (_colours.TryGetValue(picture.Path, out var was) && was == swatch) return false;
        _colours[picture.Path] = swatch;
        return true;
    }

    /// <summary>The tint that draws a slot image's colours (made when a slot was authored without one).</summary>
    private PictureTint? TintOf(ImageView? image)
    {
        if (image is null || image.IsDestroyed) return null;
        var tint = image.Node.GetComponent<PictureTint>() ?? image.Node.AddComponent<PictureTint>();
        tint.image ??= image;
        tint.colourFor ??= _colourFor ??= picture => PictureColourOf(picture);
        return tint;
    }

    private void RefreshTints()
    {
        foreach (var image in Parts) TintOf(image)?.Refresh();
    }

    /// <summary>
    /// Gives <see cref="hairBack"/> the back picture of the hair image's picture, shown exactly when the hair
    /// is shown and has one, at the hair's place and in the hair's colour.
    /// </summary>
    public void FollowHair()
    {
        if (hairBack is null) return;
        var picture = hair?.Sprite;
        if (!ReferenceEquals(picture, _backFor))
        {
            _backFor = picture;
            _backFound = picture is null ? null : Engine.Resources.TryLoad<SpriteAsset>(PictureFolder + picture.Name + HairBackSuffix);
        }
        if (!ReferenceEquals(hairBack.Sprite, _backFound)) hairBack.Sprite = _backFound;
        var show = _backFound is not null && hair is not null && hair.Node.ActiveSelf;
        if (hairBack.Node.ActiveSelf != show) hairBack.Node.SetActive(show);
        if (!show || hair is null) return;
        if (hairBack.Node.LocalPosition != hair.Node.LocalPosition) hairBack.Node.LocalPosition = hair.Node.LocalPosition;
        BackTint()?.SetSwatch(PictureColourOf(picture));
    }

    // The back takes the colour chosen for the hair in front, whatever its own picture is called.
    private PictureTint? BackTint()
    {
        if (hairBack is null || hairBack.IsDestroyed) return null;
        var tint = hairBack.Node.GetComponent<PictureTint>() ?? hairBack.Node.AddComponent<PictureTint>();
        tint.image ??= hairBack;
        tint.colourFor ??= _ => PictureColourOf(hair?.Sprite);
        return tint;
    }

    // ---------------------------------------------------------------- outfit string

    /// <summary>The whole look as an outfit string.</summary>
    public string ToData()
    {
        var data = BuildData();
        Engine.Log.Info("Model to data: " + data);
        return data;
    }

    /// <summary>The outfit string, without the log line (undo steps are taken often).</summary>
    public string BuildData()
    {
        var sb = new StringBuilder(640);
        var parts = Parts;
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append('|');
            var image = parts[i];
            if (image is null)
            {
                sb.Append("0,null,0,0");
                continue;
            }
            var p = image.Node.LocalPosition;
            sb.Append(image.Node.ActiveSelf ? '1' : '0').Append(',')
                .Append(image.Sprite is { } s ? s.Name : "null").Append(',');
            AppendNumber(sb, p.X).Append(',');
            AppendNumber(sb, p.Y);
            if (image.Sprite is not null && TintOf(image)?.Swatch is { } swatch) sb.Append(',').Append(swatch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Restores a look from an outfit string. Only the images change. A damaged string never throws:
    /// each readable entry is applied, an unreadable one leaves its image as it was, and one warning
    /// says what was skipped.
    /// </summary>
    public void FromData(string data)
    {
        Engine.Log.Info("Model from data: " + data);
        if (data is null)
        {
            Engine.Log.Warning("Model from data: no outfit string; nothing changed.");
            return;
        }

        List<string>? problems = null;
        var entries = data.Split('|');
        var parts = Parts;
        if (entries.Length > parts.Length)
            (problems ??= new()).Add($"{entries.Length} entries instead of {parts.Length}, the extra ones ignored");

        var count = Math.Min(entries.Length, parts.Length);
        var coloursChanged = false;
        for (var i = 0; i < count; i++)
        {
            var image = parts[i];
            if (image is null) continue;
            var problem = ReadEntry(entries[i], out var active, out var sprite, out var position, out var missingPicture, out var swatch);
            if (problem is not null)
            {
                (problems ??= new()).Add($"entry {i} ({SlotNames[i]}) {problem}");
                // A picture that is gone leaves the slot without one; keeping the old picture would show another look's clothes.
                if (!missingPicture) continue;
                swatch = null;
            }
            image.Node.SetActive(active);
            image.Sprite = sprite;
            image.Node.LocalPosition = position;
            if (swatch is not null && (sprite is null || Colours.Of(sprite)?.Find(swatch) is null))
            {
                // Only the colour is lost: the picture shows in its own colours.
                (problems ??= new()).Add(sprite is null
                    ? $"entry {i} ({SlotNames[i]}) has the colour \"{swatch}\" but no picture to take it"
                    : $"entry {i} ({SlotNames[i]}) has the colour \"{swatch}\", which the picture {sprite.Name} cannot take; shown in its own colours");
                swatch = null;
            }
            if (sprite is not null && Colours.Of(sprite) is not null) coloursChanged |= StoreColour(sprite, swatch);
            TintOf(image)?.SetSwatch(swatch);
        }

        FollowHair();
        if (problems is not null)
            Engine.Log.Warning("Model from data: the outfit string is damaged; unreadable entries left their images as they were, missing pictures left their slots empty: "
                + string.Join("; ", problems));
        RefreshTints();
        if (coloursChanged) ColoursChanged?.Invoke();
    }

    /// <summary>Reads "active,picture,x,y" with an optional ",swatch"; returns what is wrong with the entry, or none.</summary>
    private string? ReadEntry(string entry, out bool active, out SpriteAsset? sprite, out Vector3 position, out bool missingPicture, out string? swatch)
    {
        active = false;
        sprite = null;
        position = default;
        missingPicture = false;
        swatch = null;
        var fields = entry.Split(',');
        if (fields.Length is not (4 or 5)) return $"has {fields.Length} field(s) instead of 4 or 5: \"{entry}\"";
        // An empty colour is no colour the game writes; it reads as the picture's own colours.
        if (fields.Length == 5) swatch = fields[4];
        if (fields[0] is not ("1" or "0")) return $"has the active flag \"{fields[0]}\" instead of 1 or 0";
        if (!TryReadNumber(fields[2], out var x) || !TryReadNumber(fields[3], out var y))
            return $"has an unreadable position \"{fields[2]},{fields[3]}\"";
        active = fields[0] == "1";
        position = new Vector3(x, y, 0);
        if (fields[1] != "null")
        {
            sprite = GetSprite(fields[1]);
            missingPicture = sprite is null;
            if (missingPicture) return $"names the picture \"{fields[1]}\", which cannot be loaded";
        }
        return null;
    }

    // ---------------------------------------------------------------- helpers

    private static readonly string[] SlotNames =
    [
        "baseBody", "hair", "dress", "outer", "outerFront", "outerBack", "necktie", "top",
        "topArm", "topFront", "bottom", "socks", "shoes", "bags", "glasses", "accessories",
    ];

    /// <summary>The slot image that shows items of a type; none for a type without one.</summary>
    public ImageView? SlotOf(ItemType type) => type switch
    {
        ItemType.HAIR => hair,
        ItemType.NECKTIE => necktie,
        ItemType.DRESS => dress,
        ItemType.OUTER => outer,
        ItemType.TOP => top,
        ItemType.TOP_ARM => topArm,
        ItemType.TOP_FRONT => topFront,
        ItemType.BOTTOM => bottom,
        ItemType.SOCKS => socks,
        ItemType.SHOES => shoes,
        ItemType.BAGS => bags,
        ItemType.ACCESSORIES => accessories,
        ItemType.GLASSES => glasses,
        _ => null,
    };

    private static bool IsShown(ImageView? image) => image is not null && image.Node.ActiveSelf;

    // An image without a picture would draw as a plain rectangle: only a dressed slot is shown.
    private static void ShowIfDressed(ImageView? image)
    {
        if (image is not null && image.Sprite is not null) image.Node.SetActive(true);
    }

    private void PutOnDefault(IItemHolder? holder, string what)
    {
        var item = holder?.Data;
        if (item is null)
        {
            Engine.Log.Warning($"Model: no default {what} to put on after the dress; the model is left without one.");
            return;
        }
        Change(item);
        onRequestDefault?.Invoke(item);
    }

    private (SpriteAsset? Body, SpriteAsset? Necktie, SpriteAsset? Accessories) _boundsMadeFor;

    protected override void OnUpdate()
    {
        var now = (baseBody?.Sprite, necktie?.Sprite, accessories?.Sprite);
        if (now == _boundsMadeFor) return;
        _boundsMadeFor = now;
        KeepOnTheDoll(necktie, draggableNecktie);
        KeepOnTheDoll(accessories, draggableAccessories);
    }

    /// <summary>
    /// Bounds the drag of a slot so that the middle of its picture stays over the body's painted area:
    /// a necktie or a hair clip can move about the doll, never off into the air beside her.
    /// </summary>
    private void KeepOnTheDoll(ImageView? slot, SceneScript? handler)
    {
        if (slot?.Sprite is not { } item || baseBody?.Sprite is not { } body || handler is not DraggableUI drag) return;
        // Pictures drawn on the shared doll canvas have their trimmed areas in one frame (y down from the top);
        // pictures of other sizes cannot be compared, and keep the authored bounds.
        if (item.Size != body.Size || slot.Node.Rect?.Size is not { X: > 0, Y: > 0 } shown) return;
        // Picture units to the slot's own units (the picture is stretched over the slot).
        var sx = shown.X / item.Size.X;
        var sy = shown.Y / item.Size.Y;
        var (mx, my) = (item.Trim.X + item.Trim.Width / 2, item.Trim.Y + item.Trim.Height / 2);
        var b = body.Trim;
        drag.useBounds = true;
        drag.boundLeft = (b.X - mx) * sx;
        drag.boundRight = (b.XMax - mx) * sx;
        drag.boundTop = (my - b.Y) * sy;
        drag.boundBottom = (my - b.YMax) * sy;
    }

    private static void SetPosition(ImageView? image, Vector2 position)
    {
        if (image is not null) image.Node.LocalPosition = new Vector3(position.X, position.Y, 0);
    }

    private static void SetDraggable(ImageView? image, SceneScript? handler, bool draggable)
    {
        if (image is not null) image.RaycastTarget = draggable;
        if (handler is not null) handler.Enabled = draggable;
    }

    private static StringBuilder AppendNumber(StringBuilder sb, float value)
    {
        // .NET writes the shortest text that reads back to the same float; the invariant culture keeps ".".
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        return sb.Append(buffer[..written]);
    }

    private static bool TryReadNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
