/*
 * Runs four small node scripts on a stepped host and checks what they do to their node: hiding it,
 * following a target, bobbing and spinning. Settings are written right after the script is added
 * and before the host steps, except where a test wants to see the script idle first.
 */
using System.Numerics;
using Veruvere.Game.Tests.Tween;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class SceneScriptUtilityTests
{
    /// <summary>
    /// The test host counts as LinuxPlayer, so listing that platform hides the node and listing
    /// Android leaves it active.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void HideForPlatform_hides_the_node_on_listed_platforms(RuntimePlatform listed, bool staysActive)
    {
        using var h = new TweenHost();
        var node = new SceneNode("Rate");
        var hide = node.AddComponent(new HideForPlatform());
        hide.platforms.Add(listed);
        h.Steps();
        Assert.Equal(staysActive, node.ActiveSelf);
    }

    [Fact]
    public void RelativePosition_follows_its_target_and_stays_without_one()
    {
        using var h = new TweenHost();
        var target = new SceneNode("T") { LocalPosition = new Vector3(10, 20, 0) };
        var follower = new SceneNode("F") { LocalPosition = new Vector3(1, 1, 0) };
        var rel = follower.AddComponent(new RelativePosition());
        h.Steps();
        Assert.Equal(new Vector3(1, 1, 0), follower.Position);
        rel.target = target;
        rel.offset = new Vector3(0, 5, 0);
        h.Steps();
        Assert.Equal(new Vector3(10, 25, 0), follower.Position);
        target.LocalPosition = new Vector3(-4, 0, 0);
        h.Steps();
        Assert.Equal(new Vector3(-4, 5, 0), follower.Position);
    }

    [Fact]
    public void ArrowAnimation_travels_there_and_back_forever()
    {
        using var h = new TweenHost();
        var node = new SceneNode("Arrow") { LocalPosition = new Vector3(0, 100, 0) };
        var arrow = node.AddComponent(new ArrowAnimation());
        arrow.moveX = 0;
        arrow.moveY = -20.5f;
        arrow.duration = 0.2f;
        var ys = new List<float>();
        // Sixty steps of 0.02 s make 1.2 s, room for several 0.2 s legs between 100 and 79.5 (100
        // - 20.5).
        for (var i = 0; i < 60; i++)
        {
            h.Steps();
            ys.Add(node.LocalPosition.Y);
        }
        Assert.Equal(79.5f, ys.Min(), 1e-3f);
        Assert.Equal(100f, ys.Max(), 1e-3f);
        // Reaching the far end twice proves the arrow came back and set out again.
        Assert.True(ys.Count(y => y == 79.5f) >= 2);
        var tween = ZuvTween.TweenManager!.tweens.Single();
        Assert.True(tween.yoyo);
        Assert.True(tween.repeat < 0);
    }

    [Fact]
    public void RotationAnim_turns_clockwise_at_fifty_degrees_a_second()
    {
        using var h = new TweenHost();
        var node = new SceneNode("Spinner");
        node.AddComponent(new RotationAnim());
        // The angle is read after this frame, so only the 60 timed frames count: one second in
        // all, or -50 degrees.
        h.Host.RunFrame(1f / 60f); // begin frame
        var start = node.LocalRotationZ;
        h.Host.RunFrames(60, 1f / 60f);
        Assert.Equal(-50f, node.LocalRotationZ - start, 1e-3f);
    }
}
