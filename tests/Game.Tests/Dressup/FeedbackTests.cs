/*
 * Checks the feedback that goes with a change by reading star nodes, playing sounds, coin labels
 * and the draw list after real taps. The frame or moment of each reading matters, because stars
 * and the coin cue vanish by themselves. Where a burst may already be gone, BurstCount is compared
 * before and after the action instead. Positions are screen pixels with y growing upward.
 */
using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>What the player sees besides the change itself: sparkles, the counted coin change, a sharp unlock, and lists that scroll a row at a time.</summary>
public class FeedbackTests
{
    /// <summary>
    /// Has the same name as the type it returns, so inside this class the type's constant PerBurst
    /// has to be reached through its full name.
    /// </summary>
    private static Sparkles Sparkles(DressupHost d) => d.Scene.sparkles!;

    /// <summary>
    /// Stars at 5 % of their size or less are left out, since they are active but too small to be
    /// seen.
    /// </summary>
    private static List<RectF> ShiningStars(DressupHost d) =>
        Sparkles(d).stars.Where(s => s.Node.ActiveInHierarchy && s.Node.LocalScale.X > 0.05f)
            .Select(s => d.Host.Ui.ScreenRectOf(s.Node)!.Value).ToList();

    private static bool Playing(string clip) => ZuvSound.Host!.SfxSources.Any(c => c.Clip!.Name == clip && c.IsPlaying);

    [Fact]
    public void Putting_an_item_on_sparkles_over_it_with_its_sound_and_taking_it_off_does_not()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("SOCKS");
        var socks = d.Button("socks_knee_navy").Data!;
        d.TapItem("socks_knee_navy");
        Assert.True(d.Model.IsWearing(socks));
        Assert.True(Playing("wear"));
        d.Driver.Seconds(0.25f);
        var stars = ShiningStars(d);
        Assert.NotEmpty(stars);
        // Around her legs, where the socks are, not at her head.
        var doll = d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value;
        // With y growing upward, a centre below half the doll's height lies in her lower half.
        Assert.All(stars, s => Assert.True(s.Center.Y < doll.Y + doll.Height / 2, $"a star at {s.Center} above her middle"));

        d.Driver.Seconds(1f);
        Assert.Empty(ShiningStars(d));
        // Read after the first burst has faded. The next tap takes the socks off, and an unchanged
        // count proves that no new burst began.
        var bursts = Sparkles(d).BurstCount;
        d.TapItem("socks_knee_navy");
        Assert.False(d.Model.IsWearing(socks));
        Assert.Equal(bursts, Sparkles(d).BurstCount);
    }

    [Fact]
    public void Buying_what_is_tried_on_updates_the_balance_at_once_counts_the_change_down_and_sparkles_over_the_item()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        // Opened without a scene switch, which is what shows the counter.
        SettingsPanel.Instance!.ShowCoinDisplay(true);
        d.OpenCategory("DRESS");
        d.TapItem("dress_gown_blue");
        var price = d.Button("dress_gown_blue").Data!.price;
        var coins = GameData.Coins;
        var counter = d.Node("CoinDisplay/CoinAmount").GetComponent<TextLabel>()!;
        var cue = d.Node("SettingsPanel").GetComponent<CoinCue>()!;

        d.Tap("TryOnBuy");
        d.Driver.Seconds(0.6f);
        // Trying the gown on may have sparkled too, so the count is read just before the purchase
        // and has to rise by exactly one.
        var bursts = Sparkles(d).BurstCount;
        d.Tap("PurchaseDialog/Container/Purchase");
        Assert.Equal((coins - price).ToString(), counter.Text);
        Assert.True(Playing("purchase"));
        Assert.Equal(bursts + 1, Sparkles(d).BurstCount);
        d.Driver.Frames(1);
        // The stars spread beyond the item's button, so its rectangle is widened by 120 px on each
        // side before they are counted. A full burst must lie within it.
        var around = Inflate(d.Host.Ui.ScreenRectOf(d.Node("dress_gown_blue"))!.Value, 120);
        var overIt = Sparkles(d).stars.Count(s => s.Node.ActiveInHierarchy && around.Contains(d.Host.Ui.ScreenRectOf(s.Node)!.Value.Center));
        Assert.Equal(Veruvere.Dressup.Sparkles.PerBurst, overIt);

        // The cue runs from 0 to the whole change beside the counter, stays a moment and goes.
        var shown = new List<int>();
        // Records the cue frame by frame, for 60 frames at most, and checks that the counter shows
        // the new balance throughout while only the cue runs.
        for (var f = 0; f < 60 && cue.IsShowing; f++)
        {
            shown.Add(cue.ShownChange);
            Assert.Equal((coins - price).ToString(), counter.Text);
            d.Driver.Frames(1);
        }
        Assert.True(shown.Count > 10, "the cue never ran");
        // Compares each value with the next. Equal neighbours are allowed, so 0, -5, -5, -12
        // passes while -5 followed by -4 fails.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second <= p.First), "the count runs down only");
        Assert.Equal(-price, shown[^1]);
        // A value strictly between 0 and the full change proves that the cue counts instead of
        // jumping to its end.
        Assert.Contains(shown, v => v > -price && v < 0);
        var label = d.Node("CoinDisplay/CoinChange");
        Assert.Equal("-" + price, label.GetComponent<TextLabel>()!.Text);
        // Under the counter's number, clear of the tabs, the tools and the doll.
        var cueRect = d.Host.Ui.ScreenRectOf(label)!.Value;
        var counterRect = d.Host.Ui.ScreenRectOf(d.Node("CoinDisplay"))!.Value;
        // The cue's top edge must lie at or below the counter's bottom edge, and it must not stick
        // out on the right; one pixel is allowed for rounding.
        Assert.True(cueRect.YMax <= counterRect.Y + 1 && cueRect.XMax <= counterRect.XMax + 1, $"cue {cueRect} by the counter {counterRect}");
        foreach (var other in new[] { "Navigation/PageTabs", "Tools/Undo", "TryOnBar" })
            if (d.Driver.Find(other) is { } node)
                Assert.False(Overlap(cueRect, d.Host.Ui.ScreenRectOf(node)!.Value), $"the cue lies over {other}");
        // Probes a grid of 7 x 3 = 21 points over the cue, edges included. No hit may belong to
        // the doll, which is found by looking for a Model on the hit node or its parents.
        for (var x = 0; x <= 6; x++)
        for (var y = 0; y <= 2; y++)
            Assert.DoesNotContain(d.Host.Input.RaycastAll(new Vector2(cueRect.X + cueRect.Width * x / 6, cueRect.Y + cueRect.Height * y / 2)),
                h => h.Node.GetComponentInParent<Model>() is not null);
        d.Driver.Seconds(CoinCue.HoldSeconds + CoinCue.FadeSeconds + 0.2f);
        Assert.False(cue.IsShowing);
        Assert.False(d.IsActive("CoinDisplay/CoinChange"));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Grows the rectangle by the same amount on each side: 10 x 10 at (50, 50) widened by 5
    /// becomes 20 x 20 at (45, 45).
    /// </summary>
    private static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void The_unlock_effect_never_draws_the_lock_bigger_than_its_picture(int width, int height)
    {
        using var d = new DressupHost(width: width, height: height);
        d.WaitForMenu();
        d.OpenCategory("DRESS");
        var button = d.Button("dress_gown_blue");
        Assert.True(button.IsLocked);
        var lockNode = button.lockIcon!;
        d.TapItem("dress_gown_blue");
        d.Tap("TryOnBuy");
        d.Driver.Seconds(0.6f);
        d.Tap("PurchaseDialog/Container/Purchase");

        var widest = 0f;
        // Runs until the effect switches the lock off, looking at each frame's draw commands on
        // the way.
        while (lockNode.ActiveSelf)
        {
            d.Driver.Frames(1);
            foreach (var c in d.Host.Ui.DrawList.Commands.ToArray())
            {
                if (c.Node != lockNode || c.Sprite is null) continue;
                // The length of the matrix's first row is the horizontal scale even when the lock
                // is turned: a quarter turn at double size gives (0, 2), still 2.
                var drawn = c.Rect.Width * new Vector2(c.Transform.M11, c.Transform.M12).Length();
                widest = Math.Max(widest, drawn);
                // The part of the picture used must have at least as many pixels across as are
                // drawn, or the lock would be stretched and look blurred.
                Assert.True(c.Source.Width >= drawn - 1, $"lock drawn {drawn:0} px wide from {c.Source.Width} px ({c.Sprite.Name})");
            }
        }
        // The limit follows the window: 600 px at a width of 1080 and 300 px at 540. It keeps the
        // test from passing on a lock that never grew.
        Assert.True(widest > 600 * width / 1080f, $"the lock only grew to {widest} px");
    }

    [Fact]
    public void A_wheel_notch_moves_the_list_a_whole_row_and_the_scroll_arrows_are_buttons()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("TOP");
        var content = d.Panel.scrollRect!.Content!;
        var first = d.Panel.itemList[ItemType.TOP].ButtonAt(0)!.Node;
        var second = d.Panel.itemList[ItemType.TOP].ButtonAt(1)!.Node;
        // The distance between the top edges of two neighbouring buttons is one row including its
        // gap, measured so that the test does not depend on a fixed row height.
        var row = d.Host.Ui.ScreenRectOf(first)!.Value.YMax - d.Host.Ui.ScreenRectOf(second)!.Value.YMax;
        Assert.True(d.IsActive("ArrowBottom") && !d.IsActive("ArrowTop"));

        var y = content.AnchoredPosition.Y;
        d.Driver.Wheel(d.Panel.scrollRect.Node, -1);
        Assert.Equal(y + row, content.AnchoredPosition.Y, 1);
        Assert.True(d.IsActive("ArrowTop"), "the upper arrow shows once there is more above");

        d.Tap("ArrowBottom");
        Assert.Equal(y + 2 * row, content.AnchoredPosition.Y, 1);
        // Two taps undo the two rows moved so far, one by the wheel and one by the lower arrow,
        // which brings the list back to its start.
        d.Tap("ArrowTop");
        d.Tap("ArrowTop");
        Assert.Equal(y, content.AnchoredPosition.Y, 1);
        Assert.False(d.IsActive("ArrowTop"));

        // Far past the end it stops at the last row, and the lower arrow goes.
        d.Driver.Wheel(d.Panel.scrollRect.Node, -100);
        d.Driver.Seconds(0.5f);
        // A normalized position of 0 is the bottom of the list, so a hundred notches must end
        // exactly there.
        Assert.Equal(0, d.Panel.scrollRect.VerticalNormalizedPosition, 2);
        Assert.False(d.IsActive("ArrowBottom"));
    }
}
