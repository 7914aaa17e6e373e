using System.Runtime.CompilerServices;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// The colours of the worn item of the shown list, at the foot of the item panel: its own colours first,
/// then its palette. A pick recolours the item on the doll and in its icon from this frame on. A locked
/// item (worn as a try-on or a surprise) shows no swatches until it is bought.
/// </summary>
public sealed class SwatchRow : SceneScript
{
    public ItemPanel? panel;
    public Model? model;

    /// <summary>The swatch buttons, made with the scene; as many show as the item has colours.</summary>
    public GameButton[] buttons = [];

    /// <summary>Marks the colour the item is worn in.</summary>
    public SceneNode? ring;

    private Swatch?[] _entries = [];
    private int _count;
    private ItemData? _item;
    private string? _shownSwatch;
    private bool _shown;

    /// <summary>The item whose colours show; none while the row is empty.</summary>
    public ItemData? Item => _item;

    /// <summary>How many swatches show (its own colours included).</summary>
    public int Count => _count;

    protected override void OnCreate()
    {
        _entries = new Swatch?[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].onClick += _ => Pick(index);
        }
    }

    protected override void OnUpdate() => Follow();

    /// <summary>Puts the shown item in swatch <paramref name="index"/> (0: its own colours).</summary>
    public void Pick(int index)
    {
        if (_item is null || model is null || index < 0 || index >= _count) return;
        model.SetColour(_item, index == 0 ? null : _entries[index]!.Name);
        Follow();
    }

    private void Follow()
    {
        var item = WornItem();
        var swatch = item is null ? null : model!.ColourOf(item);
        if (_shown && item == _item && swatch == _shownSwatch) return;
        _shown = true;
        if (item != _item) Fill(item);
        _item = item;
        _shownSwatch = swatch;

        var selected = 0;
        for (var i = 1; i < _count; i++)
            if (_entries[i]!.Name == swatch) selected = i;
        if (ring is not null)
        {
            ring.SetActive(_count > 0);
            if (_count > 0 && ring.Rect is { } r && buttons[selected].Node.Rect is { } b) r.AnchoredPosition = b.AnchoredPosition;
        }
    }

    // The item of the shown list that the doll wears, when it is the player's to colour.
    // Every frame over the shown list: compiled optimised at once, not first slow, then again mid-loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ItemData? WornItem()
    {
        if (panel?.ShownType is not { } type || model is null || !panel.itemList.TryGetValue(type, out var list)) return null;
        foreach (var data in list.Entries)
            if (model.IsWearing(data))
                return list.IsLocked(data) || Colours.Of(data) is null ? null : data;
        return null;
    }

    private void Fill(ItemData? item)
    {
        _count = 0;
        if (item is not null && Colours.Of(item) is { } colours && buttons.Length > 0)
        {
            _entries[_count++] = colours.Original;
            for (var p = 0; p < colours.Palette.Count; p++)
            {
                var s = colours.Palette[p];
                if (_count == buttons.Length) break;
                // A palette colour the item already wears would show twice.
                if (!SameColours(s, colours.Original)) _entries[_count++] = s;
            }
        }
        for (var i = 0; i < buttons.Length; i++)
        {
            var show = i < _count;
            buttons[i].Node.SetActive(show);
            if (show && buttons[i].Node.GetComponent<ImageView>() is { } image) image.Color = _entries[i]!.Face;
        }
    }

    private static bool SameColours(Swatch a, Swatch b)
    {
        if (a.Colours.Length != b.Colours.Length) return false;
        for (var i = 0; i < a.Colours.Length; i++)
            if (MathF.Abs(a.Colours[i].R - b.Colours[i].R) > 0.004f || MathF.Abs(a.Colours[i].G - b.Colours[i].G) > 0.004f || MathF.Abs(a.Colours[i].B - b.Colours[i].B) > 0.004f)
                return false;
        return true;
    }
}
