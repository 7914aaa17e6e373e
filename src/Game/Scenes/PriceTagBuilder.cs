using System.Numerics;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The tag under a locked item's lock: a small lock, a coin and the price, at full strength, since the
/// lock itself is drawn faint over the icon.
/// </summary>
public static class PriceTagBuilder
{
    public static (SceneNode tag, TextLabel price) Build(SceneNode button, Vector2 at)
    {
        var tag = Image(button, "PriceTag", sprite: "UI/coin_bar", anchor: Center, at: at, size: new Vector2(170, 52), preserveAspect: false).Node;
        Image(tag, "TagLock", sprite: "UI/lock", anchor: Left, at: new Vector2(26, 0), size: new Vector2(40, 40));
        Image(tag, "TagCoin", sprite: "UI/coin", anchor: Left, at: new Vector2(64, 0), size: new Vector2(38, 38));
        var price = Text(tag, "TagPrice", "0", fontSize: 34, anchor: Right, at: new Vector2(-36, 0), size: new Vector2(72, 48), align: TextAnchor.MiddleCenter);
        tag.SetActive(false);
        return (tag, price);
    }
}
