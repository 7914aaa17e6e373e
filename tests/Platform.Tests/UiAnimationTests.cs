/*
 * Checks the timed behaviour of UI animations and of the spawner by running a headless host for a
 * known number of frames or seconds. The animation tests start movements through UiAnimator and
 * compare the node's values with the time that has passed. The spawner test supplies its own pool,
 * which records each request, and a script on the spawned nodes that counts its calls.
 */
using System.Numerics;

namespace Veruvere.Platform.Tests;

public class UiAnimationTests
{
    [Fact]
    public void PositionsMoveLinearlyAndReportTheirEnd()
    {
        using var t = new TestHost();
        var canvas = t.Canvas();
        var box = TestHost.Box(canvas, "P", Vector2.Zero, new Vector2(10, 10));
        var anim = UiAnimator.Of(box);
        var finished = 0;
        anim.AnimateAnchoredY(100, -100, 1f, () => finished++);
        anim.AnimateAnchoredX(0, 50, 2f);
        // Thirty frames are half a second: Y is halfway from 100 to -100, at 0, and X is a quarter
        // of the way to 50, at 12.5.
        t.Host.RunFrames(30, 1 / 60f);
        Assert.Equal(0, box.Rect!.AnchoredPosition.Y, 1);
        Assert.Equal(12.5f, box.Rect.AnchoredPosition.X, 1);
        // One frame more than the second needs, since summed steps of 1/60 may fall just short of
        // it. Y must then rest exactly on its target, while X has almost a second left.
        t.Host.RunFrames(31, 1 / 60f);
        Assert.Equal(-100, box.Rect.AnchoredPosition.Y);
        Assert.Equal(1, finished);
        Assert.False(anim.IsAnimating(UiAnimProperty.AnchoredY));
        Assert.True(anim.IsAnimating(UiAnimProperty.AnchoredX));
    }

    [Fact]
    public void ARotationFollowsItsCurveBackAndForth()
    {
        using var t = new TestHost();
        var node = new SceneNode("R");
        node.AddComponent<UiRect>();
        var anim = UiAnimator.Of(node);
        anim.AnimateRotationZ(30, -30, 0.5f, AnimationCurve.EaseInOut(0, 0, 1, 1), pingPong: true);
        var seen = new List<float>();
        // A swing of 0.5 seconds takes 30 frames, so index 29 is the end of the first and 59 the
        // end of the second. The 120 frames cover four swings, and the animation must still be
        // running after them.
        for (var i = 0; i < 120; i++)
        {
            t.Host.RunFrame(1 / 60f);
            seen.Add(node.LocalRotationZ);
        }
        Assert.InRange(seen.Min(), -30.01f, -29);
        Assert.InRange(seen.Max(), 29, 30.01f);
        Assert.Equal(-30, seen[29], 1); // end of the first swing
        Assert.Equal(30, seen[59], 1);  // back again
        Assert.True(anim.IsAnimating(UiAnimProperty.RotationZ));
    }

    private sealed class Pool : ISpawnPool
    {
        private readonly SceneNode _parent;
        public readonly List<SceneNode> Made = new();
        public Pool(SceneNode parent) => _parent = parent;
        /// <summary>
        /// Makes a new node for each request and reuses none, so the length of Made is the number
        /// of requests.
        /// </summary>
        public SceneNode GetObject()
        {
            var n = new SceneNode("Obj" + Made.Count, _parent);
            n.AddComponent<Spawnable>();
            Made.Add(n);
            return n;
        }
    }

    private sealed class Spawnable : SceneScript, ISpawnable
    {
        public int Count;
        public void Spawned() => Count++;
    }

    [Fact]
    public void TheSpawnerTakesAnObjectEveryIntervalWhileActive()
    {
        using var t = new TestHost();
        var node = new SceneNode("Spawner");
        var spawner = node.AddComponent<UiSpawner>();
        Pool? pool = null;
        spawner.Interval = 0.5f;
        spawner.PoolFactory = s => pool = new Pool(s.Node);
        t.Host.RunSeconds(1.99f);
        // Four objects in 1.99 seconds mean that the first comes without waiting for an interval:
        // at about 0, 0.5, 1 and 1.5 seconds.
        Assert.Equal(4, pool!.Made.Count);
        Assert.All(pool.Made, n => Assert.Equal(1, n.GetComponent<Spawnable>()!.Count));
        // Two more active seconds would add objects, so an unchanged count shows that an inactive
        // node stops its spawner.
        node.SetActive(false);
        t.Host.RunSeconds(2);
        Assert.Equal(4, pool.Made.Count);
    }
}
