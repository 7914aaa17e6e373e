/*
 * Runs the ZuvTween shortcuts for moving, sizing, scaling, turning, fading, blinking, timers and
 * routines against real scene nodes in a headless host. A test calls a shortcut, checks what
 * changes at once, steps the host past the duration and checks the end state. A step is 0.02 s, so
 * a tween of 0.1 s needs about 5 steps and is usually given 10. The From variants write their
 * start value during the call and take the node's present value as the end, which is why those
 * assertions come before the first step.
 */
using System.Collections;
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

public class TweenShortcutTests
{
    /// <summary>
    /// Writes the planned end values as "name:end", so a test can compare what a shortcut built
    /// without stepping it. Values must not be null here.
    /// </summary>
    private static string[] Specs(ZuvTween t) => t.Values!.Select(v => v.propertyName + ":" + ZuvTween.FormatFloat(v.End)).ToArray();

    [Fact]
    public void MoveTo_a_destination_builds_x_y_z_and_the_local_position()
    {
        using var h = new TweenHost();
        // The parent's offset of 100 makes local and world coordinates differ, so a mix-up of the
        // two would show.
        var parent = new SceneNode("P") { LocalPosition = new Vector3(100, 0, 0) };
        var node = new SceneNode("N", parent);
        var t = ZuvTween.MoveTo(node, 0.5f, new Vector3(1.5f, 2, 3));
        Assert.Equal("localPosition", t.ParentPropertyName);
        Assert.Equal(new[] { "x:1.5", "y:2", "z:3" }, Specs(t));

        var other = new SceneNode("O", parent);
        var world = ZuvTween.MoveTo(other, 0.1f, new Vector3(10, 0, 0), ZuvTweenOptions.UseGlobalPosition);
        Assert.Equal("position", world.ParentPropertyName);
        h.Steps(10);
        Assert.Equal(new Vector3(10, 0, 0), other.Position);
        // World x 10 under a parent at 100 is local 10 − 100 = −90; the tolerance absorbs rounding
        // in the conversion.
        Assert.Equal(-90f, other.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void MoveBy_with_zero_duration_moves_at_once_and_rewrites_the_callers_list()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N") { LocalPosition = new Vector3(10, 20, 0) };
        var specs = new List<string> { "x:150", "ease:backOut" };
        // The offset is added to the present value, 10 + 150 = 160, and the sum is written back
        // into the caller's list. Passing the same list to MoveBy again would therefore move by
        // 160, not 150. With a duration of zero the node has moved before the call returns,
        // without a step.
        ZuvTween.MoveBy(node, 0f, specs);
        Assert.Equal(new Vector3(160, 20, 0), node.LocalPosition);
        Assert.Equal("x:160", specs[0]);
        // The vector overload adds each component: (160, 20, 0) + (0, −5, 1) = (160, 15, 1).
        ZuvTween.MoveBy(node, 0f, new Vector3(0, -5, 1));
        Assert.Equal(new Vector3(160, 15, 1), node.LocalPosition);
    }

    [Fact]
    public void MoveFrom_starts_at_the_given_coordinates_and_returns_home()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N") { LocalPosition = new Vector3(10, 20, 30) };
        // Only y is given, so only y jumps to −100, and its old value 20 becomes the end. The ease
        // is passed on, while junk names no coordinate and leaves no value behind.
        var t = ZuvTween.MoveFrom(node, 0.1f, "y:-100", "ease:quartOut", "junk:1");
        Assert.Equal(new Vector3(10, -100, 30), node.LocalPosition);
        Assert.Equal(new[] { "y:20" }, Specs(t));
        Assert.Equal(nameof(EaseFunctions.QuartOut), t.ease.Method.Name);
        h.Steps(10);
        Assert.Equal(new Vector3(10, 20, 30), node.LocalPosition);

        ZuvTween.MoveFrom(node, 0.1f, new Vector3(0, 0, 0));
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        h.Steps(10);
        Assert.Equal(new Vector3(10, 20, 30), node.LocalPosition);
    }

    [Fact]
    public void MoveUITo_on_a_node_without_a_rectangle_logs_and_returns_none()
    {
        using var h = new TweenHost();
        var node = new SceneNode("Plain");
        Assert.Null(ZuvTween.MoveUITo(node, 1f, "x:0", "ease:backOut"));
        Assert.True(h.Log.Contains("Specified node is not a UI: Plain", LogLevel.Error));
        // A bare null could also mean the overload that takes a rectangle; the cast picks the one
        // for nodes.
        Assert.Null(ZuvTween.MoveUITo((SceneNode?)null, 1f, "x:0"));
        var ui = h.UiNode(new Vector2(40, 0));
        var t = ZuvTween.MoveUITo(ui, 0.1f, "x:0")!;
        Assert.Equal("anchoredPosition", t.ParentPropertyName);
        h.Steps(10);
        Assert.Equal(Vector2.Zero, ui.Rect!.AnchoredPosition);
    }

    [Fact]
    public void ResizeUI_tweens_the_size_delta_and_a_plain_node_gives_an_inert_tween()
    {
        using var h = new TweenHost();
        var ui = h.UiNode();
        // UiNode builds a box of 100 by 100; without a y spec the height stays at 100.
        ZuvTween.ResizeUI(ui, 0.1f, "x:300");
        h.Steps(10);
        Assert.Equal(new Vector2(300, 100), ui.Rect!.SizeDelta);
        // Unlike MoveUITo, which returns null for a plain node, this hands back a tween that was
        // never registered, so a caller can use the result without a null check.
        var inert = ZuvTween.ResizeUI(new SceneNode("Plain"), 0.1f, "x:300");
        Assert.False(inert.IsRegistered);
        Assert.True(h.Log.Contains("Can't tween a null object!", LogLevel.Error));
    }

    [Fact]
    public void Scale_shortcuts_reach_their_targets()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var grow = ZuvTween.ScaleTo(node, 1f, 5, "ease:quartOut");
        Assert.Equal(nameof(EaseFunctions.QuartOut), grow.ease.Method.Name);
        h.Steps(10);
        // After 0.2 s of 1 s a linear ease from 1 to 5 would stand at 1.8, below the lower bound;
        // quartOut gives 1 − 0.8⁴ ≈ 0.59 of the way, about 3.4.
        Assert.InRange(node.LocalScale.X, 2f, 4.9f); // quartOut is well past linear early on
        h.Steps(50);
        Assert.Equal(new Vector3(5, 5, 5), node.LocalScale);

        // The trailing f in "2f" is accepted, and x has no spec, so it keeps the 5 from the tween
        // before.
        ZuvTween.ScaleTo(node, 0.1f, "y:2f", "z:3", "ease:linear");
        h.Steps(10);
        Assert.Equal(new Vector3(5, 2, 3), node.LocalScale);

        node.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        // The scale drops to 0 now and returns to the 1.5 it had at the call. 0.35 s is 17.5
        // steps, so 30 are enough.
        ZuvTween.ScaleFrom(node, 0.35f, 0, "ease:spring");
        Assert.Equal(Vector3.Zero, node.LocalScale);
        h.Steps(30);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), node.LocalScale);

        // A null end stands for the scale at the time of the call. It has to be read before the
        // start value 0 is written, or the node would stay at 0.
        ZuvTween.ScaleFromTo(node, 0.1f, 0, null);
        Assert.Equal(Vector3.Zero, node.LocalScale);
        h.Steps(10);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), node.LocalScale);
    }

    [Fact]
    public void RotateFrom_turns_to_the_given_angle_now_and_back_and_rewrites_the_list()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N") { LocalEulerAngles = new Vector3(0, 0, 30) };
        var specs = new List<string> { "z:90" };
        // The given angle and the present one change places: the node turns to 90 at once, and the
        // list entry becomes the 30 to return to.
        ZuvTween.RotateFrom(node, 0.1f, specs);
        Assert.Equal(90f, node.LocalEulerAngles.Z);
        Assert.Equal("z:30", specs[0]);
        h.Steps(10);
        Assert.Equal(30f, node.LocalEulerAngles.Z);
    }

    [Fact]
    public void AlphaFromTo_makes_the_image_clear_at_once_and_fades_it_in_keeping_its_tint()
    {
        using var h = new TweenHost();
        var image = h.UiNode().GetComponent<ImageView>()!;
        image.Color = new Rgba(0.2f, 0.4f, 0.6f, 0.8f);
        var t = ZuvTween.AlphaFromTo(image, 0.25f, 0, 1);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 0f), image.Color);
        // Five steps are 0.1 s of 0.25 s, so the fade is under way but not over; the ten that
        // follow bring it to 0.3 s, past the end.
        h.Steps(5);
        Assert.InRange(image.Color.A, 0.1f, 0.9f);
        h.Steps(10);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f, 1f), image.Color);
        Assert.True(t.IsCompleted);
    }

    [Fact]
    public void Fades_find_the_image_of_a_node_and_log_other_objects()
    {
        using var h = new TweenHost();
        var node = h.UiNode();
        ZuvTween.AlphaTo(node, 0.1f, 0.5f);
        h.Steps(10);
        Assert.Equal(0.5f, node.GetComponent<ImageView>()!.Color.A);

        var group = node.AddComponent<FadeGroup>();
        // The group itself is passed, not its node, so the image beside it is not looked up. The
        // result is a tween without values that leaves the group's alpha at 1; fading a group
        // takes ZuvTween.To with an alpha spec.
        var t = ZuvTween.AlphaTo(group, 0.1f, 0);
        Assert.True(h.Log.Contains("Object is not an Image or not contains the Image component.", LogLevel.Info));
        Assert.Empty(t.Values!);
        h.Steps(10);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void ColorTo_tweens_all_four_components_of_a_label()
    {
        using var h = new TweenHost();
        var label = h.UiNode().AddComponent<TextLabel>();
        // The four components differ from each other, so a swapped channel would fail the
        // comparison.
        ZuvTween.ColorTo(label, new Rgba(1, 0, 0.5f, 0.25f), 0.1f);
        h.Steps(10);
        Assert.Equal(new Rgba(1, 0, 0.5f, 0.25f), label.Color);
    }

    [Fact]
    public void DelayedCall_runs_once_and_StopDelayedCall_can_run_it_early()
    {
        using var h = new TweenHost();
        var calls = 0;
        ZuvTween? call = ZuvTween.DelayedCall(1f, () => calls++);
        // 1 s is 50 steps; the range leaves two steps of slack.
        Assert.InRange(h.StepsUntil(() => calls == 1), 50, 52);
        h.Steps(100);
        Assert.Equal(1, calls);

        var early = 0;
        ZuvTween? pending = ZuvTween.DelayedCall(1f, () => early++);
        h.Steps(10);
        // Passing true runs the waiting callback during this call, and the ref parameter sets the
        // caller's variable to null. The 100 steps below outlast the original delay and show that
        // the callback does not run a second time.
        ZuvTween.StopDelayedCall(ref pending, true);
        Assert.Null(pending);
        Assert.Equal(1, early);
        h.Steps(100);
        Assert.Equal(1, early);

        ZuvTween? none = null;
        // A variable that is already null is accepted; an exception here would fail the test.
        ZuvTween.StopDelayedCall(ref none, true);
    }

    [Fact]
    public void Destroy_with_a_reset_value_puts_values_back_or_to_the_end()
    {
        using var h = new TweenHost();
        var group = new SceneNode("G").AddComponent<FadeGroup>();
        ZuvTween? fade = ZuvTween.To(group, 1f, "alpha:0");
        h.Steps(10);
        // A reset value of 0 means the start. Alpha is a plain float written directly to the
        // group, so it returns to 1.
        ZuvTween.Destroy(ref fade, 0);
        Assert.Null(fade);
        Assert.Equal(1f, group.Alpha);

        var node = new SceneNode("N");
        ZuvTween? scale = ZuvTween.ScaleTo(node, 1f, 3);
        h.Steps(10);
        var now = node.LocalScale;
        ZuvTween.Destroy(ref scale, 0); // only the tween's own copy goes back
        Assert.Equal(now, node.LocalScale);

        ZuvTween? again = ZuvTween.ScaleTo(node, 1f, 3);
        h.Steps(10);
        // A reset value of 1 does reach the node, unlike the 0 above: the scale jumps to 3
        // although only 0.2 s of 1 s have passed.
        ZuvTween.Destroy(ref again, 1);
        Assert.Equal(new Vector3(3, 3, 3), node.LocalScale);
        h.Steps(5);
        Assert.Equal(0, h.Registered);
    }

    [Fact]
    public void Blink_flips_every_rate_plus_one_steps_and_ends_active()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var flips = new List<long>();
        var last = true;
        var t = ZuvTween.Blink(node, 0.5f);
        t.OnUpdate = () =>
        {
            // A flip is noticed by comparing the active state with the one seen last, and is noted
            // with the fixed step in which it happened.
            if (node.ActiveSelf != last) { flips.Add(h.Host.Clock.FixedStepCount); last = node.ActiveSelf; }
        };
        // The blink lasts 0.5 s or 25 steps, so after 40 the node is checked in the state the
        // finished blink leaves.
        h.Steps(40);
        Assert.True(flips.Count >= 3);
        for (var i = 1; i < flips.Count; i++) Assert.Equal(6, flips[i] - flips[i - 1]);
        Assert.True(node.ActiveSelf);

        var slow = new SceneNode("S");
        var fastFlips = 0;
        var prev = true;
        var b = ZuvTween.Blink(slow, 0.2f, 0.5f);
        b.OnUpdate = () => { if (slow.ActiveSelf != prev) { fastFlips++; prev = slow.ActiveSelf; } };
        // Nine steps stop one short of the 10 that 0.2 s take, so switching the node back on at
        // the end cannot add to the count. A flip every second step gives 9 / 2 = 4.
        h.Steps(9);
        Assert.Equal(4, fastFlips); // a rate of 0.5 is raised to 1: a flip every second step
    }

    [Fact]
    public void ValueRange_reports_the_value_after_every_step()
    {
        using var h = new TweenHost();
        var seen = new List<float>();
        ZuvTween.ValueRange(10, 20, 0.1f, seen.Add);
        h.Steps(10);
        Assert.Equal(10f, seen[0]);
        Assert.Equal(20f, seen[^1]);
        // 0.1 s is 5 steps; the sixth report is the start value 10, which is passed on as well.
        Assert.True(seen.Count >= 6);
    }

    [Fact]
    public void RepeatCall_ticks_count_plus_one_times_then_stops_with_its_reason()
    {
        using var h = new TweenHost();
        var ticks = new List<long>();
        var completedAt = -1L;
        // A count of 2 gives three ticks, and onComplete follows one more interval after the last
        // tick instead of coming with it. The 300 steps leave room for that.
        var timer = ZuvTween.RepeatCall(2, 1f, () => ticks.Add(h.Host.Clock.FixedStepCount));
        timer.onComplete = () => completedAt = h.Host.Clock.FixedStepCount;
        Assert.Empty(ticks);
        h.Steps(30);
        Assert.Empty(ticks); // not started
        timer.Start();
        h.Steps(300);
        Assert.Equal(3, ticks.Count);
        Assert.InRange(ticks[1] - ticks[0], 50, 52);
        Assert.InRange(ticks[2] - ticks[1], 50, 52);
        Assert.InRange(completedAt - ticks[2], 50, 52);
        Assert.True(h.Log.Contains("Stop from id 2", LogLevel.Info));
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void A_node_bound_timer_ticks_until_its_node_is_gone_and_a_stopped_timer_stays_stopped()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var ticks = 0;
        var completed = 0;
        var timer = new ZuvTween.Timer(0.1f, node) { onTick = () => ticks++, onComplete = () => completed++ };
        timer.Start();
        h.Steps(31);
        var before = ticks;
        // 31 steps are 0.62 s, in which exact intervals of 5 steps would fit 6 times; the expected
        // 4 or 5 allow for intervals that take a step or two longer.
        Assert.InRange(before, 4, 5); // a tick every 0.1 s of fixed steps
        // No one calls Stop here: the timer notices that its node is gone, runs onComplete once
        // and logs id 1, where a used-up count logs id 2.
        node.Destroy();
        h.Steps(20);
        Assert.Equal(before, ticks);
        Assert.Equal(1, completed);
        Assert.True(h.Log.Contains("Stop from id 1", LogLevel.Info));

        var selfStopping = new ZuvTween.Timer(0.1f, -1);
        // Set after construction, because the callback captures selfStopping, which is not yet
        // assigned inside its own initializer. Stopping from within a tick must prevent the next
        // one and take the timer off the manager's list.
        selfStopping.onTick = () => { ticks++; selfStopping.Stop(false); };
        selfStopping.Start();
        h.Steps(50);
        Assert.Equal(before + 1, ticks);
        Assert.Equal(0, h.Registered);
    }

    [Fact]
    public void Routines_run_on_the_managers_node_across_scene_loads()
    {
        using var h = new TweenHost();
        h.Host.Scenes.Register("A", () => new SceneNode("InA"));
        h.Host.Scenes.Register("B", () => new SceneNode("InB"));
        h.Host.Scenes.LoadNow("A");
        var steps = 0;
        IEnumerator Body()
        {
            // The body never ends by itself, so IsRunning would turn false only if the routine
            // were stopped from outside, for instance along with the old scene.
            while (true) { steps++; yield return null; }
        }
        var routine = ZuvTween.StartRoutine(Body())!;
        // The load is only requested here; it takes effect during the steps that follow, while the
        // routine is running.
        h.Host.Scenes.LoadAsync("B");
        h.Steps(10);
        Assert.Equal("B", h.Host.Scenes.ActiveSceneName);
        Assert.True(routine.IsRunning);
        Assert.True(steps >= 10);
    }
}
