/*
 * Pins down the timing and life cycle of ZuvTween: when the first and last values are written,
 * when callbacks run, and which tweens leave the manager. A test creates a TweenHost, builds
 * tweens that register with the current host's manager, then advances time in fixed steps of 0.02
 * s. Creation order matters, since a tween captures its start values and supersedes an earlier one
 * on the same property as it is built. Callbacks are assigned after construction, which works
 * because even a zero-duration tween completes only during a later step.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

public class TweenCoreTests
{
    [Fact]
    public void A_one_second_tween_writes_time_zero_first_and_completes_with_exact_end_values()
    {
        using var h = new TweenHost();
        var p = new TweenProgress(0);
        var written = new List<float>();
        var tween = new ZuvTween(p, 1f, "Value:10");
        var valueAtComplete = float.NaN;
        tween.OnUpdate = () => written.Add(p.Value);
        tween.OnComplete = () => valueAtComplete = p.Value;

        // The step on which the timer (summed in float, as the tween does) first reaches 1.
        var expectedSteps = 0;
        // Counts the step at time zero too, so exact arithmetic would give 51 for one second;
        // repeating the float sum avoids relying on 0.02 adding up exactly.
        for (var timer = 0f; ; timer += TweenHost.Step)
        {
            expectedSteps++;
            if (timer >= 1f) break;
        }

        var steps = h.StepsUntil(() => !float.IsNaN(valueAtComplete));
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(0f, written[0]);
        // The second write is at 0.02 s, which is 0.2 on the way to 10.
        Assert.Equal(0.2f, written[1], 1e-5f);
        Assert.Equal(10f, valueAtComplete);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0, h.Registered);
    }

    [Fact]
    public void A_zero_duration_tween_shows_its_end_at_once_and_completes_at_the_end_of_the_next_step()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var tween = ZuvTween.MoveTo(node, 0f, new Vector3(5, 6, 7));
        var completions = 0;
        tween.OnComplete = () => completions++;

        // The end value is written during creation and the tween is never registered; only its
        // completion waits for the step.
        Assert.Equal(new Vector3(5, 6, 7), node.LocalPosition);
        Assert.Equal(0, completions);
        Assert.Equal(0, h.Registered);
        h.Steps();
        Assert.Equal(1, completions);
        h.Steps(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_zero_duration_tween_made_in_a_queued_callback_completes_one_step_later()
    {
        using var h = new TweenHost();
        // Starts at -1 because 0 is a real step count, the one seen while the first step runs.
        var completedAt = -1L;
        ZuvTween.CallOnNextFrame(() =>
        {
            var t = ZuvTween.DelayedCall(0, () => completedAt = h.Host.Clock.FixedStepCount);
        });
        h.Steps(3);
        // The queue ran at the end of step 1 (count 0 while it runs); the new call at the end of step 2.
        Assert.Equal(1, completedAt);
    }

    [Fact]
    public void Next_frame_callbacks_run_once_each_in_order_and_late_ones_wait()
    {
        using var h = new TweenHost();
        var log = new List<string>();
        Action a = () => log.Add("a");
        ZuvTween.CallOnNextFrame(a);
        ZuvTween.CallOnNextFrame(() => { log.Add("b"); ZuvTween.CallOnNextFrame(() => log.Add("late")); });
        // The same delegate is queued twice and must run twice, so the queue does not merge equal
        // entries.
        ZuvTween.CallOnNextFrame(a);
        h.Steps();
        Assert.Equal(new[] { "a", "b", "a" }, log);
        h.Steps();
        Assert.Equal(new[] { "a", "b", "a", "late" }, log);
        h.Steps(3);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_second_alpha_tween_on_a_fade_group_supersedes_the_first_where_it_is()
    {
        using var h = new TweenHost();
        var group = new SceneNode("G").AddComponent<FadeGroup>();
        var first = ZuvTween.To(group, 1f, "alpha:0");
        var firstDone = false;
        first.OnComplete = () => firstDone = true;
        h.Steps(10);
        var where = group.Alpha;
        Assert.InRange(where, 0.01f, 0.99f);

        // The first tween is dropped as the second is created, although the second waits 0.5 s.
        // The ten steps below take only 0.2 s, so alpha stays where the first left it.
        var second = ZuvTween.To(group, 1f, "alpha:1", "delay:0.5");
        h.Steps(10);
        Assert.Equal(where, group.Alpha);
        Assert.False(first.IsRegistered);
        Assert.True(second.IsRegistered);
        Assert.Equal(1, h.Registered);
        // Four seconds outlast both tweens, so a completion of the first would have shown by now.
        h.Steps(200);
        Assert.False(firstDone);
        Assert.False(first.IsCompleted);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_second_anchored_move_supersedes_the_first_and_holds_its_other_component()
    {
        using var h = new TweenHost();
        var node = h.UiNode(new Vector2(100, 100));
        var rect = node.Rect!;
        ZuvTween.MoveUITo(rect, 1f, "x:0");
        h.Steps(10);
        var xAtSecond = rect.AnchoredPosition.X;
        Assert.InRange(xAtSecond, 1f, 99f);
        // Both moves drive the anchored position, so this y-only move replaces the x move as well.
        // X must then hold its halfway value and not jump back to 100 or carry on to 0.
        ZuvTween.MoveUITo(rect, 1f, "y:0");
        Assert.Equal(1, h.Registered);
        h.Steps(30);
        Assert.Equal(xAtSecond, rect.AnchoredPosition.X);
        h.Steps(100);
        Assert.Equal(new Vector2(xAtSecond, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void A_move_and_a_scale_of_one_node_run_side_by_side()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var move = ZuvTween.MoveTo(node, 0.5f, new Vector3(10, 0, 0));
        // Position and scale are different properties, so neither tween supersedes the other.
        var scale = ZuvTween.ScaleTo(node, 0.5f, 2f);
        Assert.Equal(2, h.Registered);
        h.Steps(40);
        Assert.True(move.IsCompleted);
        Assert.True(scale.IsCompleted);
        Assert.Equal(new Vector3(10, 0, 0), node.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), node.LocalScale);
    }

    [Fact]
    public void Repeat_two_with_yoyo_runs_three_cycles_there_back_and_there()
    {
        using var h = new TweenHost();
        var p = new TweenProgress(0);
        // The repeat count is the number of extra cycles: two repeats make three cycles, 0.6 s in
        // all, and an odd count with yoyo ends at 10.
        var tween = new ZuvTween(p, 0.2f, "Value:10", "repeat:2", ZuvTweenOptions.Yoyo());
        var ends = new List<float>();
        var completions = 0;
        tween.OnComplete = () => completions++;
        var trace = new List<float>();
        tween.OnUpdate = () => trace.Add(p.Value);
        h.Steps(60);
        Assert.Equal(1, completions);
        Assert.Equal(10f, p.Value);
        // Turning points of the trace: up to 10, down to 0, up to 10.
        var turns = 0;
        // A turn is a change of direction between neighbouring differences. Flat samples are
        // skipped, so a value held at a turning point counts once, when movement starts again.
        for (var i = 2; i < trace.Count; i++)
            if (Math.Sign(trace[i] - trace[i - 1]) != Math.Sign(trace[i - 1] - trace[i - 2]) && trace[i] != trace[i - 1]) turns++;
        Assert.Equal(2, turns);
        // IndexOf finds the first occurrence, so only a low value not already seen during the
        // opening climb counts as proof of the way back.
        Assert.Contains(trace, v => v < 1f && trace.IndexOf(v) > trace.IndexOf(10f));
    }

    [Fact]
    public void Endless_repeat_never_completes()
    {
        using var h = new TweenHost();
        var tween = new ZuvTween(new TweenProgress(), 0.1f, "Value:1", ZuvTweenOptions.Repeat());
        var done = false;
        tween.OnComplete = () => done = true;
        // Six seconds hold about sixty cycles of 0.1 s; Repeat without a count has no end.
        h.Steps(300);
        Assert.False(done);
        Assert.False(tween.IsCompleted);
        Assert.True(tween.IsRegistered);
    }

    [Fact]
    public void Repeat_delay_without_repeat_changes_nothing()
    {
        using var h = new TweenHost();
        var plain = new ZuvTween(new TweenProgress(), 0.3f, "Value:1");
        var delayed = new ZuvTween(new TweenProgress(), 0.3f, "Value:1", ZuvTweenOptions.RepeatDelay(1f));
        // Stops on the step where the plain tween completes; had the one-second delay applied, the
        // other would still be running.
        var a = h.StepsUntil(() => plain.IsCompleted);
        Assert.True(delayed.IsCompleted);
        Assert.True(a > 0);
    }

    [Fact]
    public void Repeat_delay_waits_before_each_repeated_cycle()
    {
        using var h = new TweenHost();
        var plain = new ZuvTween(new TweenProgress(), 0.2f, "Value:1", "repeat:1");
        var waiting = new ZuvTween(new TweenProgress(), 0.2f, "Value:1", "repeat:1", "repeatDelay:0.1");
        var a = h.StepsUntil(() => plain.IsCompleted);
        var b = h.StepsUntil(() => waiting.IsCompleted);
        // The single repeat waits once, and 0.1 s is five steps.
        Assert.Equal(5, b);
        Assert.True(a > 0);
    }

    [Fact]
    public void A_delayed_tween_writes_nothing_during_its_delay_and_starts_from_the_captured_values()
    {
        using var h = new TweenHost();
        var group = new SceneNode("G").AddComponent<FadeGroup>();
        group.Alpha = 0.2f;
        var started = false;
        var tween = ZuvTween.To(group, 0.5f, "alpha:1", "delay:1");
        tween.OnStart = () => started = true;
        h.Steps(10);
        // The start value 0.2 was captured at creation. This outside write survives the rest of
        // the delay, then the first tween write puts alpha back to 0.2.
        group.Alpha = 0.9f;
        var alphaWhileWaiting = new List<float>();
        tween.OnStart = () => { started = true; alphaWhileWaiting.Add(group.Alpha); };
        var steps = h.StepsUntil(() => started);
        // The delay of 1 s is 50 steps; ten have already run, so they are added back.
        Assert.InRange(steps + 10, 50, 52);
        // OnStart sees 0.9, so it runs before the tween writes its first value.
        Assert.Equal(new[] { 0.9f }, alphaWhileWaiting);
        Assert.Equal(0.2f, group.Alpha);
    }

    [Fact]
    public void Pause_freezes_the_delay_and_resume_continues_it()
    {
        using var h = new TweenHost();
        var p = new TweenProgress();
        var tween = new ZuvTween(p, 0.2f, "Value:1", "delay:0.2");
        h.Steps(5);
        tween.Pause();
        h.Steps(50);
        // Five steps before the pause make 0.1 s, and the fifty after it add nothing.
        Assert.Equal(0.1f, tween.timePassed, 1e-5f);
        Assert.False(tween.executedOnStart);
        tween.Resume();
        var steps = h.StepsUntil(() => tween.IsCompleted);
        // 5 more steps of delay, then the 0.2 s cycle (11 steps in float time).
        Assert.InRange(steps, 15, 17);
    }

    [Fact]
    public void A_tween_whose_node_is_destroyed_drops_out_silently()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var tween = ZuvTween.MoveTo(node, 1f, new Vector3(100, 0, 0));
        var calls = 0;
        tween.OnComplete = () => calls++;
        h.Steps(5);
        node.Destroy();
        h.Steps(1); // destroyed at the end of this frame
        // Counts log entries of every level, so a mere warning about the lost node would fail the
        // test too.
        var errorsBefore = h.Log.Entries.Count;
        h.Steps(1);
        Assert.False(tween.IsRegistered);
        Assert.Equal(0, h.Registered);
        h.Steps(100);
        Assert.Equal(0, calls);
        Assert.Equal(errorsBefore, h.Log.Entries.Count);
    }

    [Fact]
    public void A_failing_completion_callback_drops_only_its_own_tween()
    {
        using var h = new TweenHost();
        var bad = new ZuvTween(new TweenProgress(), 0.1f, "Value:1");
        bad.OnComplete = () => throw new InvalidOperationException("boom");
        var good = new ZuvTween(new TweenProgress(), 0.3f, "Value:1");
        // At 0.16 s the 0.1 s tween has completed and thrown, while the 0.3 s one is still
        // running.
        h.Steps(8);
        Assert.False(bad.IsRegistered);
        Assert.True(good.IsRegistered);
        Assert.NotNull(bad.Values); // dropped, not destroyed
        h.Steps(20);
        Assert.True(good.IsCompleted);
        // The exception from the callback neither leaves the step nor appears as a logged error.
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Progress_passes_one_by_a_step_on_completion()
    {
        using var h = new TweenHost();
        var tween = new ZuvTween(new TweenProgress(), 0.1f, "Value:1");
        h.StepsUntil(() => tween.IsCompleted);
        // One step is a fifth of this 0.1 s cycle, so the timer ends past the duration and
        // RemainingTime turns negative. Readers of either value must not expect it to stop at the
        // limit.
        Assert.InRange(tween.Progress, 1.0001f, 1.5f);
        Assert.True(tween.RemainingTime < 0);
    }

    [Fact]
    public void Restart_after_an_odd_number_of_yoyo_cycles_runs_from_the_end_reached()
    {
        using var h = new TweenHost();
        var p = new TweenProgress(0);
        var tween = new ZuvTween(p, 0.1f, "Value:10", ZuvTweenOptions.Repeat(), ZuvTweenOptions.Yoyo());
        // After the first cycle start and end are swapped: the next cycle runs 10 → 0.
        h.StepsUntil(() => p.Value == 10f);
        h.Steps(2);
        // Restart resets the timer and writes the present start value. After one yoyo cycle that
        // is 10, not the 0 the tween was built with.
        tween.Restart();
        Assert.Equal(10f, p.Value);
        Assert.Equal(0f, tween.timer);
        // The first step after a restart writes time zero again, so movement shows only on the
        // second.
        h.Steps(1);
        Assert.Equal(10f, p.Value);
        h.Steps(1);
        Assert.True(p.Value < 10f);
    }

    [Fact]
    public void Destroy_ends_without_callbacks_and_keeps_the_values_where_they_are()
    {
        using var h = new TweenHost();
        var p = new TweenProgress();
        var tween = new ZuvTween(p, 1f, "Value:10");
        var called = false;
        tween.OnComplete = () => called = true;
        // The internal listener is watched too, because Destroy must silence both ways of hearing
        // about completion.
        tween.InternalListener_OnComplete += () => called = true;
        h.Steps(10);
        var where = p.Value;
        tween.Destroy();
        h.Steps(100);
        Assert.False(called);
        Assert.Equal(where, p.Value);
        // Destroy clears Values but leaves the callback assigned, so a null Values marks a
        // destroyed tween.
        Assert.Null(tween.Values);
        Assert.NotNull(tween.OnComplete);
    }

    [Fact]
    public void Progress_reports_only_changes()
    {
        using var h = new TweenHost();
        var tween = new ZuvTween(new TweenProgress(), 0.1f, "Value:1");
        var reported = new List<float>();
        tween.OnUpdateProgress = reported.Add;
        var updates = 0;
        tween.OnUpdate = () => updates++;
        h.Steps(20);
        Assert.Equal(updates - 1, reported.Count); // the first moving step reports nothing (progress 0)
        Assert.Equal(0.2f, reported[0], 1e-5f);
        Assert.True(reported[^1] >= 1f);
        // Strictly rising values show that no progress is reported twice.
        for (var i = 1; i < reported.Count; i++) Assert.True(reported[i] > reported[i - 1]);
    }

    [Fact]
    public void Without_a_target_the_tween_is_inert_and_logged()
    {
        using var h = new TweenHost();
        var called = false;
        // A null target is logged and does not throw, so the caller still gets an object on which
        // callbacks can be set.
        var tween = new ZuvTween(null, 0.1f, "Value:1");
        tween.OnComplete = () => called = true;
        Assert.True(h.Log.Contains("Can't tween a null object!", LogLevel.Error));
        h.Steps(20);
        Assert.False(called);
        Assert.False(tween.IsRegistered);
        Assert.Equal(0, h.Registered);
    }

    [Fact]
    public void A_destroyed_node_counts_as_no_target()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        node.Destroy();
        // The step lets the destruction take effect before the tween is built on the dead node.
        h.Steps();
        var tween = ZuvTween.MoveTo(node, 1f, new Vector3(1, 1, 1));
        Assert.False(tween.IsRegistered);
        Assert.True(h.Log.Contains("Can't tween a null object!", LogLevel.Error));
    }

    [Fact]
    public void The_manager_lives_on_a_persistent_node_and_tweens_survive_scene_loads()
    {
        using var h = new TweenHost();
        h.Host.Scenes.Register("A", () => new SceneNode("InA"));
        h.Host.Scenes.Register("B", () => new SceneNode("InB"));
        h.Host.Scenes.LoadNow("A");
        var p = new TweenProgress();
        var tween = new ZuvTween(p, 1f, "Value:1");
        var manager = ZuvTween.TweenManager!;
        Assert.Equal("TweenManager", manager.Node.Name);
        Assert.True(manager.Node.IsPersistent);
        h.Steps(5);
        h.Host.Scenes.LoadAsync("B");
        h.Steps(5);
        Assert.Equal("B", h.Host.Scenes.ActiveSceneName);
        Assert.Same(manager, ZuvTween.TweenManager);
        // The steps add up to 70, or 1.4 s, so the one-second tween completes only if stepping
        // went on through the scene change.
        h.Steps(60);
        Assert.True(tween.IsCompleted);
    }

    [Fact]
    public void After_quit_no_manager_is_made_and_tweens_are_not_registered()
    {
        using var h = new TweenHost();
        // Makes the manager exist before quitting, so the null below comes from the quit and not
        // from a manager that was never asked for.
        _ = new ZuvTween(new TweenProgress(), 1f, "Value:1");
        h.Host.Quit();
        Assert.Null(ZuvTween.TweenManager);
        var late = new ZuvTween(new TweenProgress(), 1f, "Value:1");
        Assert.False(late.IsRegistered);
        late.Destroy(); // returns at once
        // Destroy does nothing to a tween that was never registered, so its Values remain.
        Assert.NotNull(late.Values);
    }

    [Fact]
    public void Each_host_has_its_own_manager()
    {
        using var a = new TweenHost();
        _ = new ZuvTween(new TweenProgress(), 1f, "Value:1");
        var ma = ZuvTween.TweenManager;
        using var b = new TweenHost();
        // The new host is current and starts without a manager; reading TweenManager below creates
        // one for it.
        Assert.Null(GameHost.Current.Tree.PersistentScene.FindRoot("TweenManager"));
        Assert.NotSame(ma, ZuvTween.TweenManager);
        Assert.Equal(0, b.Registered);
        a.Host.MakeCurrent();
    }

    [Fact]
    public void A_default_rotation_goes_the_shorter_way()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N") { LocalEulerAngles = new Vector3(0, 0, 350) };
        // From 350 to 10 is 20 degrees forward through 360 but 340 back. Halfway values therefore
        // run from 350 up to 370, without wrapping.
        var tween = ZuvTween.RotateTo(node, 0.2f, "z:10");
        Assert.Equal(nameof(EaseFunctions.LinearAngle), tween.ease.Method.Name);
        h.Steps(5);
        Assert.InRange(node.LocalEulerAngles.Z, 350f, 370f);
        h.Steps(20);
        Assert.Equal(10f, node.LocalEulerAngles.Z); // the final write puts the exact end value
        // An ease given by the caller replaces the angle-aware default.
        var eased = ZuvTween.RotateTo(node, 0.2f, "z:20", ZuvTweenEase.BACK_OUT);
        Assert.Equal(nameof(EaseFunctions.BackOut), eased.ease.Method.Name);
    }
}
