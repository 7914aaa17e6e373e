using System.Numerics;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The necktie and the accessories move about the doll but never off her into the air.</summary>
public sealed class DragOnTheDollTests
{
    [Theory]
    [InlineData("NECKTIE")]
    [InlineData("ACCESSORIES")]
    public void ADraggedPieceKeepsItsMiddleOverTheBodyWhereverThePointerGoes(string category)
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory(category);
        var slot = category == "NECKTIE" ? d.Model.necktie : d.Model.accessories;
        if (slot.Sprite is null || !slot.Node.ActiveSelf)
            d.TapItem(Catalogue.Inventory(Enum.Parse<ItemType>(category)).items.First(i => i.price <= 0).name);
        d.Driver.Seconds(1f);
        // Wearing one for the first time brings the drag tutorial up, which takes the pointer.
        if (d.Scene.tutorialDialog is { IsVisible: true } tutorial) tutorial.Hide();
        d.Driver.Seconds(1f);
        var piece = slot.Sprite!;
        var body = d.Model.baseBody.Sprite!.Trim;

        foreach (var (dx, dy) in new[] { (2000f, 0f), (-2000f, 0f), (0f, 3000f), (0f, -3000f), (1500f, 2500f) })
        {
            slot.Node.LocalPosition = Vector3.Zero;
            d.Driver.Frames(1);
            d.Driver.PressAt(PaintedPoint(d, slot));
            d.Driver.Move(dx, dy);
            d.Driver.Release();
            d.Driver.Frames(1);
            var p = slot.Node.LocalPosition;
            Assert.NotEqual(Vector3.Zero, p); // it did move
            // The middle of the painted picture, on the shared doll canvas (y down from the top).
            var middle = new Vector2(piece.Trim.Center.X + p.X, piece.Trim.Center.Y - p.Y);
            Assert.InRange(middle.X, body.X, body.XMax);
            Assert.InRange(middle.Y, body.Y, body.YMax);
        }
    }

    /// <summary>A screen point over a painted pixel of the slot's picture, near its middle (where a player grabs it).</summary>
    private static Vector2 PaintedPoint(DressupHost d, ImageView slot)
    {
        var sprite = slot.Sprite!;
        var rect = d.Host.Ui.ScreenRectOf(slot.Node)!.Value;
        var trim = sprite.Trim;
        var best = trim.Center;
        var bestDistance = float.MaxValue;
        for (var y = trim.Y; y < trim.YMax; y += 4)
            for (var x = trim.X; x < trim.XMax; x += 4)
            {
                var distance = Vector2.DistanceSquared(new Vector2(x, y), trim.Center);
                if (distance < bestDistance && sprite.AlphaAtLogical(x, y) > 0.8f) (best, bestDistance) = (new Vector2(x, y), distance);
            }
        return new Vector2(rect.X + best.X / sprite.Size.X * rect.Width, rect.Y + (1 - best.Y / sprite.Size.Y) * rect.Height);
    }
}
