using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

/// <summary>
/// What a tween of several values does with all of them (a yoyo turns every one back), how often its
/// callbacks run, and what a callback that removes tweens in the middle of a step leaves running.
/// </summary>
public class TweenCallbackAndValueTests
{
    public static TheoryData<string> SeveralValues() => new() { "move x y (the tutorial arrow)", "scale x y z (the button wobble)" };

    [Theory]
    [MemberData(nameof(SeveralValues))]
    public void AYoyoTurnsEveryValueBackNotJustTheFirst(string what)
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var start = what.StartsWith("move") ? Vector3.Zero : Vector3.One;
        node.LocalScale = Vector3.One;
        // Out and back once: after both cycles every value is where it started.
        var tween = what.StartsWith("move")
            ? ZuvTween.MoveBy(node, 0.2f, "x:30", "y:-40", ZuvTweenOptions.Repeat(1), ZuvTweenOptions.Yoyo())
            : ZuvTween.ScaleTo(node, 0.2f, new Vector3(1.5f, 2f, 2.5f), new List<string> { ZuvTweenOptions.Repeat(1), ZuvTweenOptions.Yoyo() });
        var middle = Vector3.Zero;
        h.Steps(11);
        middle = what.StartsWith("move") ? node.LocalPosition : node.LocalScale;
        h.StepsUntil(() => !tween.IsRegistered);

        var end = what.StartsWith("move") ? node.LocalPosition : node.LocalScale;
        Assert.NotEqual(start, middle);
        Assert.Equal(start.X, end.X, 3);
        Assert.Equal(start.Y, end.Y, 3);
        Assert.Equal(start.Z, end.Z, 3);
    }

    [Fact]
    public void OnStartRunsOnceOverEveryStepAndCycle()
    {
        using var h = new TweenHost();
        var starts = 0;
        var tween = new ZuvTween(new TweenProgress(0), 0.1f, "Value:1", ZuvTweenOptions.Repeat(3), ZuvTweenOptions.Yoyo());
        tween.OnStart = () => starts++;
        h.StepsUntil(() => !tween.IsRegistered);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void AProgressListenerSetAloneIsTold()
    {
        using var h = new TweenHost();
        var reports = new List<float>();
        var tween = new ZuvTween(new TweenProgress(0), 0.1f, "Value:1");
        tween.OnUpdateProgress = reports.Add;
        h.StepsUntil(() => !tween.IsRegistered);
        Assert.True(reports.Count >= 5, $"{reports.Count} reports");
        Assert.Equal(reports.Order().ToList(), reports);
        Assert.True(reports[^1] >= 1f);
    }

    [Fact]
    public void TweensRemovedByACallbackInTheMiddleOfAStepAreTheOnesThatStop()
    {
        using var h = new TweenHost();
        var values = Enumerable.Range(0, 5).Select(_ => new TweenProgress(0)).ToArray();
        var tweens = values.Select(v => new ZuvTween(v, 1f, "Value:1")).ToArray();
        // The last one is stepped first; its callback removes one below the walk and one already stepped.
        var once = false;
        tweens[4].OnUpdate = () =>
        {
            if (once) return;
            once = true;
            tweens[0].Destroy();
            tweens[3].Destroy();
        };
        var failure = Record.Exception(() => h.Steps(2));
        Assert.Null(failure);

        // The slots shifted: removing by reference afterwards must still find the right tween.
        tweens[2].Destroy();
        var before = values.Select(v => v.Value).ToArray();
        h.Steps(3);
        var moved = values.Select((v, i) => v.Value != before[i]).ToArray();
        Assert.Equal(new[] { false, true, false, false, true }, moved);
        Assert.Equal(2, h.Registered);
    }
}
