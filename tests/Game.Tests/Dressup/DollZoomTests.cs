/*
 * Drives the closer look through queued wheel turns, taps, drags and keys, and judges it mainly by
 * where the doll's rectangle lands on the screen. Each test builds its own DressupHost and waits
 * for the menu to come to rest before any input. Press points come from OnHer, which is asked
 * again after a zoom or pan because the doll has moved from the old point. The photo test swaps in
 * KeepingGallery, so the saved PNG bytes can be decoded and compared.
 */
using System.Numerics;
using Veruvere.Dressup;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Game.Tests.Dressup;

/// <summary>The closer look at the doll: the wheel, the keys and buttons, panning, the double click, and pictures in the normal framing.</summary>
public class DollZoomTests
{
    private static DollZoom Zoom(DressupHost d) => d.Scene.dollZoom!;

    private static RectF Doll(DressupHost d) => d.Host.Ui.ScreenRectOf(d.Model.Node)!.Value;

    /// <summary>A point on her painted body (the middle of her doll canvas), checked to be hers.</summary>
    private static Vector2 OnHer(DressupHost d)
    {
        // The first hit is the one that counts. GetComponentInParent climbs from it, so a garment
        // drawn over the body still counts as her, while a button or panel in front fails here
        // with its path.
        var p = Doll(d).Center;
        var top = d.Host.Input.RaycastAll(p)[0].Node;
        Assert.True(top.GetComponentInParent<Model>() == d.Model, $"{top.Path} is not part of the doll");
        return p;
    }

    private static void WheelAt(DressupHost d, Vector2 p, float notches)
    {
        // The wheel is only queued here; the frame after it lets the scene take it, so callers can
        // measure straight away.
        d.Host.Input.QueueWheel(p, notches);
        d.Driver.Frames(1);
    }

    [Fact]
    public void The_wheel_zooms_towards_the_pointer_and_the_keys_and_buttons_step_between_one_and_three_times()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var normal = Doll(d);
        // Off her middle, so zooming about the wrong point would show.
        var p = OnHer(d) + new Vector2(-60, 240);
        // The pointer's place as a fraction of the doll's rectangle. When the zoom is centred on
        // the pointer, the same fraction of the enlarged rectangle falls on the same screen point:
        // 240 into a width of 600 is 0.4, and 0.4 of the larger width must lead back to p.
        var share = (p - new Vector2(normal.X, normal.Y)) / new Vector2(normal.Width, normal.Height);

        WheelAt(d, p, 1);
        var closer = Doll(d);
        Assert.Equal(normal.Width * DollZoom.WheelFactor, closer.Width, 1);
        var under = new Vector2(closer.X, closer.Y) + share * new Vector2(closer.Width, closer.Height);
        Assert.True(Vector2.Distance(p, under) < 1.5f, $"the point under the pointer moved to {under}");

        // More notches than the range holds, so the zoom has to stop at the limit instead of
        // overshooting.
        WheelAt(d, p, 10);
        Assert.Equal(DollZoom.MaxZoom, Zoom(d).Zoom);
        Assert.Equal(normal.Width * 3, Doll(d).Width, 1);
        var zoomIn = d.Node("Zoom/ZoomIn").GetComponent<GameButton>()!;
        var zoomOut = d.Node("Zoom/ZoomOut").GetComponent<GameButton>()!;
        Assert.False(zoomIn.interactable);
        d.Driver.Key(Key.Plus);
        Assert.Equal(DollZoom.MaxZoom, Zoom(d).Zoom);

        // Keys and buttons step by halves; the wheel notch in between is rounded to the next half.
        d.Driver.Key(Key.Minus);
        Assert.Equal(2.5f, Zoom(d).Zoom);
        d.Tap("Zoom/ZoomOut");
        Assert.Equal(2f, Zoom(d).Zoom);
        d.Tap("Zoom/ZoomIn");
        Assert.Equal(2.5f, Zoom(d).Zoom);
        // From 2.5 the first three taps give 2, 1.5 and 1; the fourth comes at the limit and must
        // change nothing.
        foreach (var _ in Enumerable.Range(0, 4)) d.Tap("Zoom/ZoomOut");
        Assert.Equal(DollZoom.MinZoom, Zoom(d).Zoom);
        Assert.False(zoomOut.interactable);
        Assert.True(zoomIn.interactable);
        d.Driver.Key(Key.Minus);
        WheelAt(d, p, -3);
        // Compared without tolerance: back at 1, no offset may remain from having zoomed about a
        // point off her middle.
        Assert.Equal(normal, Doll(d));

        // A key under a dialog does nothing.
        d.Tap("Navigation/Back");
        d.Driver.Seconds(0.8f);
        Assert.True(d.Scene.confirmDialog!.IsVisible);
        d.Driver.Key(Key.Plus);
        Assert.Equal(DollZoom.MinZoom, Zoom(d).Zoom);
    }

    [Fact]
    public void Dragging_her_pans_only_when_zoomed_stays_over_the_screen_and_a_double_click_puts_her_back()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        var normal = Doll(d);
        var screen = d.Host.Ui.ScreenSize;

        // The same gesture at normal size must leave her rectangle exactly as it was.
        d.Driver.PressAt(OnHer(d));
        d.Driver.Move(200, 0);
        d.Driver.Release();
        Assert.Equal(normal, Doll(d));

        WheelAt(d, OnHer(d), 3);
        var zoomed = Doll(d);
        d.Driver.PressAt(OnHer(d));
        d.Driver.Move(150, -100);
        d.Driver.Release();
        var panned = Doll(d);
        // She follows the pointer in screen units: a drag of 150 moves her by 150, neither
        // multiplied nor divided by the zoom.
        Assert.Equal(zoomed.X + 150, panned.X, 1);
        Assert.Equal(zoomed.Y - 100, panned.Y, 1);

        // However far she is dragged, the zoomed view still covers the whole screen.
        d.Driver.PressAt(OnHer(d));
        d.Driver.Move(1600, 1600);
        d.Driver.Release();
        var view = d.Host.Ui.ScreenRectOf(Zoom(d).view!)!.Value;
        Assert.True(view.X <= 0.5f && view.Y <= 0.5f && view.XMax >= screen.X - 0.5f && view.YMax >= screen.Y - 0.5f, $"view {view}");

        // One tap is no reset; two in quick succession are.
        var shifted = Doll(d);
        d.Driver.TapAt(OnHer(d));
        // The pause keeps this tap from pairing with the next one, so the two taps below count as
        // a double click of their own.
        d.Driver.Seconds(0.5f);
        Assert.Equal(shifted, Doll(d));
        var at = OnHer(d);
        d.Driver.TapAt(at);
        d.Driver.TapAt(at);
        Assert.Equal(normal, Doll(d));
        Assert.False(Zoom(d).IsZoomed);
    }

    [Fact]
    public void With_the_ties_open_a_drag_on_the_tie_moves_the_tie_and_not_the_view()
    {
        using var d = new DressupHost();
        d.WaitForMenu();
        d.OpenCategory("NECKTIE");
        WheelAt(d, OnHer(d), 2);
        // The view's own rectangle shows whether the drag was also taken as a pan. The zoom comes
        // first because at normal size a pan would do nothing anyway.
        var view = d.Host.Ui.ScreenRectOf(Zoom(d).view!)!.Value;
        var tie = d.Model.necktie.Node;
        var before = tie.LocalPosition;

        d.Driver.Drag(tie, 40, -30);
        Assert.NotEqual(before, tie.LocalPosition);
        Assert.Equal(view, d.Host.Ui.ScreenRectOf(Zoom(d).view!)!.Value);
    }

    [Fact]
    public void A_photo_of_her_zoomed_and_panned_is_the_same_as_one_in_the_normal_framing_and_the_view_comes_back()
    {
        using var d = new DressupHost();
        var gallery = new KeepingGallery();
        d.Host.Plugins.Gallery = gallery;
        d.WaitForMenu();
        // Falling petals would move between the two pictures.
        d.Node("SakuraAnim").SetActive(false);

        // The reference picture has to be taken while the framing is still normal; it becomes
        // Pictures[0].
        TakePhoto(d);
        WheelAt(d, OnHer(d) + new Vector2(0, 300), 4);
        d.Driver.PressAt(OnHer(d));
        d.Driver.Move(-120, -180);
        d.Driver.Release();
        var (zoom, pan) = (Zoom(d).Zoom, Zoom(d).Pan);
        // Without a real zoom and pan the two pictures would match trivially and prove nothing.
        Assert.True(zoom > 2 && pan != Vector2.Zero);
        TakePhoto(d);

        Assert.Equal(2, gallery.Pictures.Count);
        var (normal, zoomed) = (PngCodec.Decode(gallery.Pictures[0]), PngCodec.Decode(gallery.Pictures[1]));
        // Sizes are checked first because the loop below walks both pixel arrays with one index.
        Assert.Equal((normal.Width, normal.Height), (zoomed.Width, zoomed.Height));
        var differing = 0;
        // Values may differ by up to 2: 200 against 202 passes, 200 against 203 counts, and one
        // such entry fails the test.
        for (var i = 0; i < normal.Pixels.Length; i++)
            if (Math.Abs(normal.Pixels[i] - zoomed.Pixels[i]) > 2) differing++;
        Assert.Equal(0, differing);
        Assert.Equal((zoom, pan), (Zoom(d).Zoom, Zoom(d).Pan));
    }

    /// <summary>
    /// Returns with no dialog open, so the caller can go on with the view at once. The waits let
    /// each dialog finish opening or closing before the next input, and the last assertion catches
    /// one left up, which would keep later keys from the doll.
    /// </summary>
    private static void TakePhoto(DressupHost d)
    {
        d.Tap("SettingsButton");
        d.Driver.Seconds(0.6f);
        d.Tap("ScreenshotButton");
        d.Driver.Seconds(0.8f);
        // The "saved" message, then the settings column.
        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(0.8f);
        d.Driver.Key(Key.Escape);
        d.Driver.Seconds(1f);
        Assert.False(DialogBox.IsOpen);
    }

    private sealed class KeepingGallery : IGalleryProvider
    {
        /// <summary>
        /// Kept in the order of saving, so index 0 is the first photo taken.
        /// </summary>
        public readonly List<byte[]> Pictures = new();

        /// <summary>
        /// Holds the bytes in memory and writes nothing to disk; the reported success lets the game
        /// go on as after a real save.
        /// </summary>
        public PluginResult SavePicture(byte[] png, string album, string fileName)
        {
            Pictures.Add(png);
            return PluginResult.Ok("/pictures/" + fileName);
        }
    }
}
