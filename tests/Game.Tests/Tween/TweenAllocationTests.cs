/*
 * Runs 300 tweens of three kinds through the manager and measures the bytes allocated on this
 * thread while it steps. Setup and one warm-up step come before the measurement, so only the cost
 * of steady stepping is counted.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

/// <summary>Stepping allocates nothing once tweens run: repeats, completions and removals included.</summary>
public class TweenAllocationTests
{
    [Fact]
    public void Steps_with_repeats_and_completions_allocate_nothing()
    {
        using var h = new TweenHost();
        var manager = ZuvTween.TweenManager!;
        var completed = 0;
        // One delegate shared by all tweens, created before the measurement begins.
        Action onComplete = () => completed++;
        var nodes = new List<SceneNode>();
        for (var i = 0; i < 300; i++)
        {
            var t = (i % 3) switch
            {
                0 => new ZuvTween(new TweenProgress(), 0.1f + i % 5 * 0.04f, "Value:1", "repeat:" + i % 2, "yoyo:True", ZuvTweenEase.BACK_OUT),
                1 => ZuvTween.MoveTo(Add(nodes), 0.2f, new Vector3(5, 5, 0), "repeat:-1", "repeatDelay:0.04"),
                _ => ZuvTween.To(Add(nodes).AddComponent<FadeGroup>(), 0.3f, "alpha:0", "delay:0.02"),
            };
            t.OnComplete = onComplete;
        }
        manager.Step(TweenHost.Step); // first step: anything lazily made is made now

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Sixty steps cover 1.2 s. The longest finite tween takes about 0.52 s (two cycles of 0.26
        // s), so 200 complete and the 100 endless moves stay registered.
        for (var s = 0; s < 60; s++) manager.Step(TweenHost.Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(200, completed);
        Assert.Equal(100, manager.Count);
        Assert.Equal(0, allocated);
    }

    private static SceneNode Add(List<SceneNode> nodes)
    {
        var n = new SceneNode("N" + nodes.Count);
        nodes.Add(n);
        return n;
    }
}
