/*
 * Measures the memory allocated by frames of a scene that has settled. The scene combines a
 * scrolling list, a faded grid, a text label, a held pointer and a script with three endless
 * routines, so each of these systems does its work in every measured frame. The host first runs
 * warm-up frames, and only the frames after them are measured.
 */
using System.Collections;
using System.Numerics;

namespace Veruvere.Platform.Tests;

/// <summary>A frame in which nothing changes must not feed the garbage collector (the game runs at 60 frames a second).</summary>
public class SteadyFrameTests
{
    private sealed class Ticker : SceneScript
    {
        /// <summary>
        /// One shared wait object serves each round of the loop, because a new one per round would
        /// itself count as an allocation.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        public int Updates;

        protected internal override void OnBegin()
        {
            // The three routines cover the different waits: the next frame, a time span and the
            // end of the frame.
            StartRoutine(EveryFrame());
            StartRoutine(Paced());
            StartRoutine(AfterDrawing());
        }

        protected internal override void OnUpdate() => Updates++;

        private static IEnumerator EveryFrame() { while (true) yield return null; }
        private static IEnumerator Paced() { while (true) yield return Pause; }
        private static IEnumerator AfterDrawing() { while (true) yield return WaitEndOfFrame.Instance; }
    }

    [Fact]
    public void ASteadyFrameOfHooksLayoutDrawingInputAndRoutinesAllocatesNothing()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var list = ScrollView.Create(canvas, "List");
        list.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 900));
        list.Content!.Node.AddComponent<VerticalLayout>().FitHeight = true;
        for (var i = 0; i < 12; i++) TestHost.Box(list.Content.Node, "Row" + i, Vector2.Zero, new Vector2(500, 120));
        var grid = new SceneNode("Grid", canvas);
        // The height starts at 0 and is left to FitHeight on the grid layout below.
        grid.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 0));
        grid.AddComponent<FadeGroup>().Alpha = 0.5f;
        var layout = grid.AddComponent<GridLayout>();
        layout.Columns = 3;
        layout.FitHeight = true;
        for (var i = 0; i < 9; i++) TestHost.Box(grid, "Cell" + i, Vector2.Zero, new Vector2(100, 100));
        var label = new SceneNode("Label", canvas);
        label.AddComponent<UiRect>();
        label.AddComponent<TextLabel>().Text = "Coins";
        var ticker = label.AddComponent<Ticker>();
        // The pointer rests, held, on a row: input without events.
        t.Host.Input.SetPointer(t.Driver.CenterOf(t.Driver.Get("Row1")), true);

        // The first frames build layouts and let buffers grow, so they run before the measurement
        // starts.
        t.Host.RunFrames(120);
        var allocated = Allocations.Least(() => t.Host.RunFrames(60));

        // The ticker proves that frames really ran. The warm-up gives 120 updates and each
        // measured pass adds 60, so one, two or three passes end at 180, 240 or 300.
        Assert.True(ticker.Updates is 180 or 240 or 300, $"{ticker.Updates} updates");
        Assert.Equal(0, allocated);
    }
}
