/*
 * Runs the falling-petal effect on a test host and checks petal motion, pool reuse, pointer
 * behaviour and allocations. Effect builds an area, a petal template with fixed timings and a
 * spawner. The tests then advance the host's clock and read the results from the spawner's pool
 * and from the petal nodes. Frames have to be run before anything can be checked, because petals
 * are spawned as time passes.
 */
using System.Numerics;
using Veruvere.Scenes;
using Veruvere.Screens;

namespace Veruvere.Game.Tests.Screens;

public sealed class SakuraTests
{
    private sealed record Setup(ScreensHost T, SceneNode Area, UiSpawner Spawner)
    {
        public ObjectPool Pool => (ObjectPool)Spawner.Pool!;
    }

    /// <summary>An effect area with a spawner whose petals have fixed timings (one petal unless the interval is short).</summary>
    private static Setup Effect(ScreensHost t, float scale, Vector2 areaSize, Vector2 petalSize, float interval = 1000f, float fallDuration = 2f, float fallOffset = 100f)
    {
        var area = ScreensHost.Area(t.Canvas(), "Area", areaSize);
        var template = new NodeTemplate("Petal", parent =>
        {
            var n = new SceneNode("Petal", parent);
            n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, petalSize);
            var image = n.AddComponent<ImageView>();
            var petal = n.AddComponent<SakuraImage>();
            petal.image = image;
            // With equal limits the scale is not left to chance, so expected times and angles can
            // be computed from it.
            petal.minScale = petal.maxScale = scale;
            petal.rotationAmount = 20;
            petal.rotationDuration = 0.5f;
            petal.fallDuration = fallDuration;
            petal.fallOffset = fallOffset;
            return n;
        });
        var spawner = SakuraSpawner.Attach(area, template, interval);
        return new Setup(t, area, spawner);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_petal_falls_for_the_fall_duration_over_its_size_and_swings_wider_when_small(float scale)
    {
        using var t = new ScreensHost();
        var e = Effect(t, scale, new Vector2(600, 1000), new Vector2(50, 60));
        t.Host.RunFrame(1f / 60);
        // The default interval of 1000 s keeps a second petal from appearing during the fall, so
        // Single holds.
        var marker = Assert.Single(e.Pool.poolObjects);
        var petal = marker.Node;
        Assert.False(marker.isInPool);
        Assert.Same(e.Area, petal.Parent);
        Assert.Equal(new Vector3(scale, scale, 1), petal.LocalScale);
        var start = petal.Rect!.AnchoredPosition;
        // The start is half the area height plus the full petal height, 500 + 60 = 560, whatever
        // the scale. X stays within (600 - 50) / 2 = 275 of the centre.
        Assert.Equal(60 + 500, start.Y, 3);
        Assert.InRange(start.X, -275, 275);

        // Fall time and swing both stretch by the inverse of the scale. At scale 0.5 r is 2, so
        // the fall takes 4 s and the swing reaches 40 degrees each way.
        var r = 1 / scale;
        float minRot = float.MaxValue, maxRot = float.MinValue, time = 0;
        var rotationAtSwingEnd = float.NaN;
        // The limit of 10 s lies well past the longest expected fall of 4 s, so a petal that never
        // lands fails the assertion below instead of hanging the test.
        while (!marker.isInPool && time < 10)
        {
            t.Host.RunFrame(1f / 60);
            time += 1f / 60;
            minRot = MathF.Min(minRot, petal.LocalRotationZ);
            maxRot = MathF.Max(maxRot, petal.LocalRotationZ);
            // Takes the first sample at the end of a swing. The small tolerance absorbs the
            // rounding error of summing 1/60, which could otherwise delay the sample by a frame.
            if (float.IsNaN(rotationAtSwingEnd) && time >= 0.5f * r - 1e-4f) rotationAtSwingEnd = petal.LocalRotationZ;
        }

        Assert.True(marker.isInPool);
        Assert.Equal(2f * r, time, 0.02f);
        Assert.Equal(20 * r, maxRot, 0.5f);
        Assert.Equal(-20 * r, minRot, 0.5f);
        Assert.Equal(-20 * r, rotationAtSwingEnd, 0.5f);
        var end = petal.Rect.AnchoredPosition;
        Assert.Equal(-500 - 60, end.Y, 3);
        Assert.InRange(end.X - start.X, 0, 100);
        Assert.Equal(0, marker.fadeGroup!.Alpha);
    }

    [Fact]
    public void A_petal_as_wide_as_the_area_starts_at_x_zero()
    {
        using var t = new ScreensHost();
        // Without drift every petal stays on its start column.
        var e = Effect(t, 1, new Vector2(400, 800), new Vector2(400, 40), interval: 0.1f, fallOffset: 0);
        for (var i = 0; i < 30; i++)
        {
            t.Host.RunFrame(1f / 60);
            foreach (var m in e.Pool.poolObjects)
                if (!m.isInPool) Assert.Equal(0, m.Node.Rect!.AnchoredPosition.X);
        }
        // Half a second at an interval of 0.1 s leaves room for about five spawns. Requiring three
        // shows that the loop above had petals to check.
        Assert.True(e.Spawner.SpawnCount >= 3);
    }

    [Fact]
    public void Landed_petals_are_reused_and_the_pool_stops_growing()
    {
        using var t = new ScreensHost();
        var e = Effect(t, 1, new Vector2(600, 1000), new Vector2(50, 60), interval: 0.25f, fallDuration: 1f);
        t.Host.RunSeconds(5);
        var settled = e.Pool.poolObjects.Count;
        var nodes = t.Host.Tree.CountNodes();
        t.Host.RunSeconds(10);
        // A fall of 1 s with a petal every 0.25 s keeps about four in the air, and the range
        // allows for a little overlap.
        Assert.InRange(settled, 4, 6);
        Assert.Equal(settled, e.Pool.poolObjects.Count);
        Assert.Equal(nodes, t.Host.Tree.CountNodes());
        // Fifteen seconds give about 60 spawns from a handful of nodes, which is possible only
        // through reuse.
        Assert.True(e.Spawner.SpawnCount > 50);

        // While the effect node is inactive nothing is spawned.
        e.Area.SetActive(false);
        var count = e.Spawner.SpawnCount;
        t.Host.RunSeconds(2);
        Assert.Equal(count, e.Spawner.SpawnCount);
    }

    [Fact]
    public void The_authored_effect_spawns_petals_that_never_catch_the_pointer()
    {
        using var t = new ScreensHost();
        var canvas = t.Canvas();
        var effect = SakuraBlueprint.CreateEffect(canvas);
        t.Host.RunSeconds(3);
        var pool = (ObjectPool)effect.GetComponent<UiSpawner>()!.Pool!;
        // Without this check the two assertions below would also pass on an empty pool.
        Assert.NotEmpty(pool.poolObjects);
        Assert.Empty(t.Host.Ui.RaycastAll(new Vector2(540, 960)));
        Assert.All(pool.poolObjects, m => Assert.NotNull(m.Node.GetComponent<ImageView>()!.Sprite));
    }

    [Fact]
    public void Falling_petals_allocate_nothing_once_the_pool_has_settled()
    {
        using var t = new ScreensHost();
        var e = Effect(t, 1, new Vector2(600, 1000), new Vector2(50, 60), interval: 0.25f, fallDuration: 1f);
        t.Host.RunSeconds(5);
        Assert.Equal(0, Allocations.Least(() => t.Host.RunSeconds(5)));
        // The first 5 s account for about 20 spawns, so passing 30 shows that petals were still
        // being spawned while allocations were measured.
        Assert.True(e.Spawner.SpawnCount > 30);
    }
}
