using System.Numerics;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>
/// A little burst of gold sparkles over what just changed: the item the doll put on, or the item just
/// bought. A fixed set of stars is reused, so a burst makes no new nodes.
/// </summary>
public sealed class Sparkles : SceneScript
{
    /// <summary>Seconds one sparkle lives.</summary>
    public const float Duration = 0.6f;

    /// <summary>Stars of one burst.</summary>
    public const int PerBurst = 6;

    /// <summary>The stars, inactive while resting; made by the scene.</summary>
    public ImageView[] stars = Array.Empty<ImageView>();

    private int _next;
    private int _bursts;
    private ZuvTween?[] _running = Array.Empty<ZuvTween?>();

    /// <summary>How many bursts were played (for a look at what the player was shown).</summary>
    public int BurstCount => _bursts;

    /// <summary>Sparkles over the part of the doll that shows <paramref name="item"/>; nothing when she does not wear it.</summary>
    public void OverWornItem(Model model, ItemData item)
    {
        if (!model.IsWearing(item) || model.SlotOf(item.type) is not { } slot || item.sprite is not { } picture) return;
        if (Engine.Ui.ScreenRectOf(slot.Node) is not { } rect || picture.Size.X <= 0 || picture.Size.Y <= 0) return;
        // The painted part of the doll-sized picture, not the whole doll.
        var trim = picture.Trim;
        var sx = rect.Width / picture.Size.X;
        var sy = rect.Height / picture.Size.Y;
        var centre = new Vector2(rect.X + (trim.X + trim.Width / 2) * sx, rect.YMax - (trim.Y + trim.Height / 2) * sy);
        Burst(centre, new Vector2(trim.Width * sx, trim.Height * sy));
    }

    /// <summary>Sparkles over a node on screen (an item's button).</summary>
    public void Over(SceneNode node)
    {
        if (!node.ActiveInHierarchy || Engine.Ui.ScreenRectOf(node) is not { } rect) return;
        Burst(rect.Center, new Vector2(rect.Width, rect.Height));
    }

    /// <summary>A burst spread over an area of the screen (centre and size in screen pixels).</summary>
    public void Burst(Vector2 centre, Vector2 area)
    {
        if (stars.Length == 0) return;
        _bursts++;
        var random = Engine.Random;
        var spread = Vector2.Clamp(area * 0.4f, new Vector2(20), new Vector2(400));
        for (var i = 0; i < Math.Min(PerBurst, stars.Length); i++)
        {
            if (_running.Length != stars.Length) _running = new ZuvTween?[stars.Length];
            var index = _next;
            _next = (_next + 1) % stars.Length;
            // A star still shining from an earlier burst starts over here.
            _running[index]?.Destroy();
            var at = centre + new Vector2(random.Range(-1f, 1f) * spread.X, random.Range(-1f, 1f) * spread.Y);
            _running[index] = Play(stars[index], at, 0.6f + 0.6f * random.Value, i * 0.06f);
        }
    }

    private static ZuvTween Play(ImageView star, Vector2 screen, float size, float delay)
    {
        var node = star.Node;
        if (node.Parent is { } parent) node.LocalPosition = new Vector3(parent.WorldToLocal(Engine.Ui.ScreenToWorld(parent, screen)), 0);
        node.LocalScale = Vector3.Zero;
        node.SetActive(true);
        // Later stars of a burst wait their turn at size 0.
        var total = Duration + delay;
        var tween = ZuvTween.ValueRange(0f, total, total, x =>
        {
            var t = Math.Clamp((x - delay) / Duration, 0, 1);
            var grow = MathF.Sin(t * MathF.PI) * size;
            node.LocalScale = new Vector3(grow, grow, 1);
            node.LocalEulerAngles = new Vector3(0, 0, 90 * t);
        });
        tween.OnComplete = () => node.SetActive(false);
        return tween;
    }
}
