/*
 * Pins down the order in which the tween manager steps its list. Constructing a tween registers
 * it, so the order of the constructor calls is the index order the assertions count on. Callbacks
 * in OnUpdate write names into a shared order list, which is compared after one or more fixed
 * steps. The list tests also destroy or add tweens from inside a callback, while the walk is under
 * way.
 */
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

/// <summary>The manager's walk: last to first, with the index check, as a plain list would behave.</summary>
public class TweenManagerWalkTests
{
    /// <summary>
    /// The default of 1 s is 50 steps of 0.02 s, so these tweens do not complete and leave the list
    /// by themselves within a test's one or two steps.
    /// </summary>
    private static ZuvTween Counted(string name, List<string> order, float duration = 1f)
    {
        var t = new ZuvTween(new TweenProgress(), duration, "Value:1");
        t.OnUpdate = () => order.Add(name);
        return t;
    }

    [Fact]
    public void Tweens_are_stepped_from_the_last_registered_to_the_first()
    {
        using var h = new TweenHost();
        var order = new List<string>();
        Counted("a", order);
        Counted("b", order);
        Counted("c", order);
        h.Steps();
        Assert.Equal(new[] { "c", "b", "a" }, order);
        Assert.Equal(3, h.Manager!.activeTween);
    }

    [Fact]
    public void Destroying_an_unvisited_tween_shifts_the_list_so_the_current_one_is_stepped_again()
    {
        using var h = new TweenHost();
        var order = new List<string>();
        var a = Counted("a", order);
        var b = Counted("b", order);
        var c = new ZuvTween(new TweenProgress(), 1f, "Value:1");
        var once = false;
        c.OnUpdate = () =>
        {
            order.Add("c");
            // c is visited twice in this step; without the flag the second visit would destroy a
            // again.
            if (!once) { once = true; a.Destroy(); }
        };
        h.Steps();
        // [a, b, c]: c at 2 removes a; the list is [b, c], so index 1 is c again, then index 0 is b.
        Assert.Equal(new[] { "c", "c", "b" }, order);
        Assert.Equal(new[] { b, c }, h.Manager!.tweens);
    }

    [Fact]
    public void Tweens_that_leave_above_the_walk_do_not_disturb_it()
    {
        using var h = new TweenHost();
        var order = new List<string>();
        Counted("a", order);
        var b = Counted("b", order);
        var c = Counted("c", order);
        // In [a, b, c] the walk has passed c at 2 when b at 1 removes both c and itself. Index 0
        // is still a, so a is stepped once.
        b.OnUpdate = () => { order.Add("b"); c.Destroy(); b.Destroy(); };
        h.Steps();
        Assert.Equal(new[] { "c", "b", "a" }, order);
        order.Clear();
        h.Steps();
        Assert.Equal(new[] { "a" }, order);
        Assert.Equal(1, h.Registered);
    }

    [Fact]
    public void Appended_tweens_wait_for_the_next_step_and_a_supersede_below_the_walk_runs_at_once()
    {
        using var h = new TweenHost();
        var order = new List<string>();
        var group = new SceneNode("G").AddComponent<FadeGroup>();
        var old = ZuvTween.To(group, 1f, "alpha:0");
        old.OnUpdate = () => order.Add("old");
        var trigger = Counted("trigger", order);
        var fired = false;
        trigger.OnUpdate = () =>
        {
            order.Add("trigger");
            // The trigger runs again in the second step and must not add another pair.
            if (fired) return;
            fired = true;
            Counted("appended", order);
            // Same target and property as old, so newer takes its slot: [old, trigger, appended]
            // becomes [newer, trigger, appended]. The walk stands at 1, so index 0 is still ahead
            // and runs now, while index 2 waits.
            var newer = ZuvTween.To(group, 1f, "alpha:1");
            newer.OnUpdate = () => order.Add("newer");
        };
        h.Steps();
        Assert.Equal(new[] { "trigger", "newer" }, order);
        order.Clear();
        h.Steps();
        Assert.Equal(new[] { "appended", "trigger", "newer" }, order);
    }

    [Fact]
    public void Registering_twice_does_nothing_and_removing_an_unknown_tween_is_harmless()
    {
        using var h = new TweenHost();
        var t = new ZuvTween(new TweenProgress(), 1f, "Value:1");
        // The constructor has already registered t, so this is the second registration.
        h.Manager!.AddTween(t);
        Assert.Equal(1, h.Registered);
        h.Manager.RemoveTween(t);
        h.Manager.RemoveTween(t);
        Assert.Equal(0, h.Registered);
        Assert.Empty(h.Manager.tweens);
    }

    [Fact]
    public void Delayed_calls_never_supersede_each_other()
    {
        using var h = new TweenHost();
        var calls = 0;
        // All ten share one delay and still keep ten entries. Ten steps are 0.2 s, twice the
        // delay.
        for (var i = 0; i < 10; i++) ZuvTween.DelayedCall(0.1f, () => calls++);
        Assert.Equal(10, h.Registered);
        h.Steps(10);
        Assert.Equal(10, calls);
    }
}
