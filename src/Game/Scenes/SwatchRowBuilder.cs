using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>The swatch row at the foot of the item panel: two rows of colour buttons and the ring that marks the worn colour.</summary>
public static class SwatchRowBuilder
{
    public const int Columns = 6, Rows = 2;

    /// <summary>Height the row takes at the foot of the panel.</summary>
    public const float Height = 104f;

    private const float Cell = 46f;

    public static SwatchRow Build(SceneNode panelNode, ItemPanel panel, Model? model, float centreY)
    {
        var node = Place(panelNode, "Swatches", anchor: Center, at: new Vector2(0, centreY), size: new Vector2(Columns * Cell, Rows * Cell));
        var buttons = new GameButton[Columns * Rows];
        for (var i = 0; i < buttons.Length; i++)
        {
            var at = new Vector2((i % Columns - (Columns - 1) / 2f) * Cell, ((Rows - 1) / 2f - i / Columns) * Cell);
            buttons[i] = Button(node, "Swatch" + i, sprite: "UI/swatch", anchor: Center, at: at, size: Cell - 4);
            buttons[i].Node.SetActive(false);
        }
        var ring = Image(node, "SwatchRing", sprite: "UI/swatch_ring", anchor: Center, at: Vector2.Zero, size: new Vector2(Cell + 2, Cell + 2)).Node;
        ring.SetActive(false);

        var row = node.AddComponent<SwatchRow>();
        row.panel = panel;
        row.model = model;
        row.buttons = buttons;
        row.ring = ring;
        return row;
    }
}
