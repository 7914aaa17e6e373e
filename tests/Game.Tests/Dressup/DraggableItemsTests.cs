using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>
/// Every necktie and accessory of the shipped wardrobe can be picked up by its own pixels on the doll and
/// dragged: a picture too thin to catch, or one hidden under another layer, would leave the player stuck.
/// </summary>
public class DraggableItemsTests
{
    [Theory]
    [InlineData(ItemType.NECKTIE, "NECKTIE", "unlockedNeckties")]
    [InlineData(ItemType.ACCESSORIES, "ACCESSORIES", "unlockedAccessories")]
    public void Every_item_of_the_list_follows_a_drag_that_starts_on_its_own_pixels(ItemType type, string category, string unlockKey)
    {
        ItemData[] items = [];
        using var d = new DressupHost(beforeLoad: h =>
        {
            items = Catalogue.Inventory(type).items;
            h.Store.SetString(unlockKey, string.Join(",", items.Select(i => i.name)));
            h.Store.SetInt(DressupScene.NecktieTutorialKey, 1);
            h.Store.SetInt(DressupScene.AccessoriesTutorialKey, 1);
            GameData.Load();
        });
        d.WaitForMenu();
        d.OpenCategory(category);
        var slot = type == ItemType.NECKTIE ? d.Model.necktie! : d.Model.accessories!;

        var stuck = new List<string>();
        foreach (var item in items)
        {
            // The starting outfit may wear it already; choosing it again would take it off.
            if (!(slot.Node.ActiveSelf && slot.Sprite == item.sprite)) d.TapItem(item.name);
            d.Driver.Seconds(0.3f);
            if (!slot.Node.ActiveSelf || slot.Sprite != item.sprite) { stuck.Add($"{item.name}: not worn"); continue; }

            var start = slot.Node.LocalPosition;
            d.Driver.PressAt(slot.Node.LocalToWorld(PaintedPointNearItsMiddle(item.sprite!)));
            d.Driver.Move(60, -40);
            d.Driver.Release();
            var moved = slot.Node.LocalPosition - start;
            if (moved.Length() < 40) stuck.Add($"{item.name}: moved by {moved}");
        }
        Assert.True(stuck.Count == 0, string.Join("; ", stuck));
    }

    /// <summary>
    /// The opaque pixel closest to the middle of the picture's painted area, in the slot's local space
    /// (the doll canvas is 900 × 1440 with its middle at the slot's origin, y up).
    /// </summary>
    private static Vector2 PaintedPointNearItsMiddle(SpriteAsset sprite)
    {
        var t = sprite.Trim;
        var middle = new Vector2(t.X + t.Width / 2, t.Y + t.Height / 2);
        Vector2? best = null;
        for (var y = t.Y + 2; y < t.Y + t.Height; y += 3)
            for (var x = t.X + 2; x < t.X + t.Width; x += 3)
            {
                if (sprite.AlphaAtLogical(x, y) < 0.9f) continue;
                var p = new Vector2(x, y);
                if (best is null || Vector2.DistanceSquared(p, middle) < Vector2.DistanceSquared(best.Value, middle)) best = p;
            }
        Assert.True(best.HasValue, $"{sprite.Name} has no opaque pixel");
        return new Vector2(best!.Value.X - 450, 720 - best.Value.Y);
    }
}
