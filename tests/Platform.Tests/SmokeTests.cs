/*
 * Checks the shortest path from a driver tap to a script's click handler, with one tap on a box
 * and one beside it.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

public class SmokeTests
{
    private sealed class Counter : SceneScript, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    [Fact]
    public void TapOnABoxReachesItsClickHandler()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var box = TestHost.Box(canvas, "Button", new Vector2(100, 200), new Vector2(200, 100));
        var counter = box.AddComponent<Counter>();
        t.Driver.Frames();
        // The box sits 100 and 200 from the screen centre: 540 + 100 = 640 and 960 + 200 = 1160.
        Assert.Equal(new Vector2(640, 1160), t.Driver.CenterOf(box));
        t.Driver.Tap("Button");
        Assert.Equal(1, counter.Clicks);
        // The box starts at x 540, so this tap misses it.
        t.Driver.TapAt(new Vector2(10, 10));
        Assert.Equal(1, counter.Clicks);
    }
}
