using Veruvere.Screens;

namespace Veruvere.Game.Tests.Screens;

/// <summary>The screens' controls, pictures and texts do not overlap, at both portrait sizes and in wide windows.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Where a node draws on screen: its rectangle, or for a picture the part of it that is not transparent
    /// (pictures on the doll canvas carry wide clear margins).
    /// </summary>
    private static RectF Drawn(GameRun g, SceneNode node)
    {
        var r = g.Host.Ui.ScreenRectOf(node) ?? throw new InvalidOperationException(node.Path + " has no rectangle");
        if (node.GetComponent<ImageView>() is not { Type: ImageType.Simple, Sprite: { } sprite } image || sprite.Size.X <= 0 || sprite.Size.Y <= 0)
            return r;
        float sx = r.Width / sprite.Size.X, sy = r.Height / sprite.Size.Y, ox = r.X, oy = r.Y;
        if (image.PreserveAspect)
        {
            sx = sy = MathF.Min(sx, sy);
            ox = r.X + (r.Width - sprite.Size.X * sx) / 2;
            oy = r.Y + (r.Height - sprite.Size.Y * sy) / 2;
        }
        var o = Opaque(sprite);
        // Screen y grows upwards; picture rows count from the top.
        return new RectF(ox + o.X * sx, oy + (sprite.Size.Y - o.YMax) * sy, o.Width * sx, o.Height * sy);
    }

    /// <summary>The bounds of a picture's pixels with some alpha, in its logical space (x right, y down).</summary>
    private static RectF Opaque(SpriteAsset sprite)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        const float step = 3;
        for (var y = 0f; y < sprite.Size.Y; y += step)
        for (var x = 0f; x < sprite.Size.X; x += step)
        {
            if (sprite.AlphaAtLogical(x, y) < 0.1f) continue;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x + step);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y + step);
        }
        return minX > maxX ? new RectF(0, 0, 0, 0) : new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    private static void AssertApart(GameRun g, params string[] paths)
    {
        // A path ending in "?" counts only when the node is shown (the coin counter on the first screen of a run).
        var shown = paths.Where(p => !p.EndsWith('?') || g.IsActive(p.TrimEnd('?'))).Select(p => p.TrimEnd('?'));
        var rects = shown.Select(p => (p, Drawn(g, g.Node(p)))).ToList();
        var screen = g.Host.Ui.ScreenSize;
        foreach (var (p, r) in rects)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= screen.X + 0.5f && r.YMax <= screen.Y + 0.5f, $"{p} leaves the screen: {r}");
            // Against the width of the screen's portrait content, which is all a wide window gives a control.
            Assert.True(r.Width >= 0.06f * MathF.Min(screen.X, screen.Y * 9f / 16f) || p.Contains("Text") || p.Contains("Price") || p.Contains("Bonus") || p.Contains("Title"),
                $"{p} is too small to tap comfortably: {r}");
        }
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            var a = rects[i].Item2;
            var b = rects[j].Item2;
            var overlap = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1;
            Assert.False(overlap, $"{rects[i].p} {a} overlaps {rects[j].p} {b}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Title_screen_and_bonus_dialog(int width, int height)
    {
        using var g = new GameRun(width: width, height: height, seedStore: s => s.SetString("album", AlbumTests.Entry(0, "hair_long_brown"))).Open("Main");
        AssertApart(g, "MainCanvas/Logo", "MainCanvas/Character", "MainCanvas/Play", "MainCanvas/Album", "SettingsButton", "CoinDisplay?");
        g.Tap("Play");
        g.Driver.Seconds(0.8f);
        AssertApart(g, "LoginBonusDialog/Container/Header", "Container/Coin", "BonusAmount", "BonusMessage", "Claim");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Character_selection_and_coin_dialogs(int width, int height)
    {
        using var g = new GameRun(width: width, height: height, seedStore: s => s.SetInt("coins", 20)).Open("SelectCharacter");
        var scene = g.Node("SelectCharacterCanvas").GetComponent<SelectCharacterScene>()!;
        Assert.True(g.Host.RunUntil(() => scene.IntroDone, 5f));
        g.Driver.Seconds(0.6f);
        AssertApart(g, "SelectCharacterCanvas/Title", "NameTag", "CharacterContainer/Character", "ShowLeft", "ShowRight", "PlayButton", "SettingsButton", "CoinDisplay?",
            "UiGroup/HomeButton");
        g.Tap("ShowLeft");
        g.Driver.Seconds(0.6f);
        AssertApart(g, "SelectCharacterCanvas/Title", "NameTag", "CharacterTransitionContainer/CharacterTransition", "ShowLeft", "ShowRight", "LockButton", "PriceTag",
            "SettingsButton", "CoinDisplay?", "UiGroup/HomeButton");

        g.Tap("LockButton");
        g.Driver.Seconds(0.6f);
        AssertApart(g, "PurchaseDialog/Container/Header", "PurchaseDialog/Container/Picture", "PurchaseDialog/Container/Price", "Purchase", "ClosePurchase");
        g.Tap("Purchase");
        g.Driver.Seconds(0.8f);
        AssertApart(g, "NotEnoughCoinsDialog/Container/Header", "NotEnoughCoinsDialog/Container/Coin", "NotEnoughCoinsDialog/Container/Message",
            "WatchAds", "CloseNotEnough");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Album_pages(int width, int height)
    {
        using var g = new GameRun(width: width, height: height, seedStore: s =>
            s.SetString("album", AlbumTests.Entry(0, "hair_long_brown") + "#" + AlbumTests.Entry(1, "hair_long_brown") + "#" + AlbumTests.Entry(3, "hair_long_brown")))
            .Open("AlbumScene");
        g.Tap("AlbumNext");
        g.Driver.Seconds(0.6f);
        // The body is the widest picture of her; her hair may reach over it but not over the buttons.
        AssertApart(g, "AlbumCanvas/Title", "Character/baseBody", "AlbumPrev", "AlbumNext", "AlbumHome", "SettingsButton");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_wide_window_a_screen_sits_in_the_middle_over_scenery_that_fills_the_window(int width, int height)
    {
        using var g = new GameRun(width: width, height: height).Open("Main");
        var screen = new RectF(0, 0, width, height);
        var content = g.Host.Ui.ScreenRectOf(g.Node("MainCanvas/Background"))!.Value;
        Assert.Equal(height, content.Height, 0.5f);
        Assert.Equal(height * 9f / 16f, content.Width, 0.5f);
        Assert.Equal(width / 2f, content.Center.X, 0.5f);
        var backdrop = g.Node("MainCanvas/Backdrop");
        Assert.True(backdrop.GetComponent<ImageView>()!.Enabled);
        Assert.Same(g.Node("MainCanvas/Background").GetComponent<ImageView>()!.Sprite, backdrop.GetComponent<ImageView>()!.Sprite);
        Assert.True(Covers(g.Host.Ui.ScreenRectOf(backdrop)!.Value, screen));
        // The backdrop is drawn first, below everything of the screen.
        var drawn = g.Host.Ui.DrawList.Commands.ToArray();
        Assert.Equal(backdrop, drawn.First(c => c.Node?.Root == g.Node("MainCanvas")).Node);

        // A dialog's dimming covers the whole window, not only the screen in the middle.
        g.Tap("Play");
        g.Driver.Seconds(0.8f);
        Assert.True(Covers(g.Host.Ui.ScreenRectOf(g.Node("LoginBonusDialog"))!.Value, screen));
    }

    private static bool Covers(RectF a, RectF screen) =>
        a.X <= screen.X + 0.5f && a.Y <= screen.Y + 0.5f && a.XMax >= screen.XMax - 0.5f && a.YMax >= screen.YMax - 0.5f;
}
