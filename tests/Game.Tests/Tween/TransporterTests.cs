/*
 * Drives a Transporter through its moves between stored positions: tweened, instant, delayed,
 * paused and chained. Most tests get one from Make, which stores the positions and runs the first
 * step so the node sits at position 0. Tweened requests wait in moveQueue and advance with host
 * steps, while instant ones are applied inside the call. The later tests cover removal, undefined
 * positions, controller names and UI nodes.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

public class TransporterTests
{
    /// <summary>
    /// Positions must be stored before the first step; a transporter that starts with none records
    /// the node's own place as position 0.
    /// </summary>
    private static Transporter Make(TweenHost h, params Vector3[] positions)
    {
        var node = new SceneNode("Panel");
        var t = node.AddComponent(new Transporter());
        t.positions.AddRange(positions);
        h.Steps(); // begin hook and the first frame: the node jumps to position 0
        return t;
    }

    /// <summary>
    /// A to B is 100 units along X alone, so on a linear move X reads as a percentage.
    /// </summary>
    private static readonly Vector3 A = new(0, 0, 0), B = new(100, 0, 0), C = new(100, 200, 0);

    [Fact]
    public void A_default_move_tweens_linearly_in_half_a_second_and_a_repeated_request_is_dropped()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B);
        Assert.Equal(0, t.lastPositionIndex);
        t.MoveTo(1);
        Assert.True(t.isMovingByTween);
        Assert.True(t.PositionNotSync);
        Assert.Equal(nameof(EaseFunctions.Linear), t.currentOperation!.ease.Method.Name);
        // Thirteen steps are 0.26 s of 0.5 s, about 52 units, or 48 if the first step only writes
        // time zero; the tolerance of 3 covers both.
        h.Steps(13);
        Assert.Equal(50f, t.Node.LocalPosition.X, 3f);
        // The move under way already heads for position 1 and stays in the queue until it ends, so
        // the queue must still hold one entry.
        t.MoveTo(1);
        Assert.Single(t.moveQueue);
        var steps = h.StepsUntil(() => !t.isMovingByTween);
        // The bare duration is 25 steps (0.5 / 0.02); the range leaves room for the time-zero step
        // and float summing.
        Assert.InRange(13 + steps, 25, 27);
        Assert.Equal(B, t.Node.LocalPosition);
        Assert.Empty(t.moveQueue);
        Assert.False(t.PositionNotSync);
        Assert.Equal(1, t.lastPositionIndex);
    }

    [Fact]
    public void An_instant_request_is_applied_within_the_call_before_a_tweened_one()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B, C);
        t.currentPosition = 2;
        h.Steps();
        Assert.Equal(C, t.Node.LocalPosition); // set from outside while idle: a jump on the next frame
        // The instant request finishes before the chained call runs, so the tween sets out from A
        // and not from C.
        t.MoveTo(0, useTween: false).MoveTo(1);
        Assert.True(t.isMovingByTween);
        Assert.Equal(A, t.Node.LocalPosition);
        h.Steps(30);
        Assert.Equal(B, t.Node.LocalPosition);
    }

    [Fact]
    public void An_index_beyond_the_stored_positions_is_clamped()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B, C);
        t.MoveTo(5, useTween: false);
        Assert.Equal(2, t.currentPosition);
        Assert.Equal(C, t.Node.LocalPosition);
    }

    [Fact]
    public void Moving_through_all_positions_runs_the_callback_once_at_the_end()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B, C);
        // Moved off every stored position, so the jump to A inside the call can be seen.
        t.Node.LocalPosition = new Vector3(-50, 0, 0);
        var calls = 0;
        var seenB = false;
        t.MoveThrougAllPositions(() => calls++);
        Assert.Equal(A, t.Node.LocalPosition);
        // Eighty steps are 1.6 s, enough for the two half-second moves A to B and B to C.
        for (var i = 0; i < 80; i++)
        {
            h.Steps();
            // Exact comparison works because a finished move lands on the stored position itself.
            if (t.Node.LocalPosition == B) seenB = true;
        }
        Assert.True(seenB);
        Assert.Equal(C, t.Node.LocalPosition);
        Assert.Equal(1, calls);
        Assert.Null(t.onCompleteMove);
    }

    [Fact]
    public void A_tweened_move_takes_its_own_duration_ease_and_delay()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B);
        t.MoveTo(1, 0.2f, ZuvTweenEase.QUAD_IN, 0.1f);
        // Five steps use up the 0.1 s delay with the node still at A; the 0.2 s move then needs
        // about ten more.
        h.Steps(5);
        Assert.Equal(A, t.Node.LocalPosition);
        Assert.Equal(nameof(EaseFunctions.QuadIn), t.currentOperation!.ease.Method.Name);
        Assert.InRange(h.StepsUntil(() => !t.isMovingByTween), 10, 13);
        Assert.Equal(B, t.Node.LocalPosition);
        // A finished tween overshoots by up to a step, here 0.02 / 0.2 = 0.1, hence the wide
        // tolerance.
        Assert.Equal(1f, t.MoveProgress, 0.2f);
    }

    [Fact]
    public void Pause_and_resume_hold_the_running_move()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B);
        t.MoveTo(1);
        h.Steps(5);
        t.Pause();
        var where = t.Node.LocalPosition;
        // One second is twice the length of the move, so without the pause it would have reached
        // B.
        h.Steps(50);
        Assert.Equal(where, t.Node.LocalPosition);
        t.Resume();
        h.Steps(30);
        Assert.Equal(B, t.Node.LocalPosition);
    }

    [Fact]
    public void Removing_positions_keeps_the_default_one()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B, C);
        // The transporter is at position 0, which is refused: the list stays whole and only
        // WarningMessage changes.
        t.RemoveCurrentPosition();
        Assert.Equal("Can not remove the default position.", t.WarningMessage);
        Assert.Equal(3, t.positions.Count);

        t.MoveTo(2, useTween: false);
        // Removing index 2 steps back to index 1, takes the node to B at once and clears the
        // earlier warning.
        t.RemoveCurrentPosition();
        Assert.Equal(2, t.positions.Count);
        Assert.Equal(1, t.currentPosition);
        Assert.Equal(B, t.Node.LocalPosition);
        Assert.Equal("", t.WarningMessage);
    }

    [Fact]
    public void Without_stored_positions_the_current_place_becomes_position_zero()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N") { LocalPosition = new Vector3(7, 8, 9) };
        var t = node.AddComponent(new Transporter());
        h.Steps();
        Assert.Equal(new[] { new Vector3(7, 8, 9) }, t.positions);
        Assert.Equal(0, t.currentPosition);
        Assert.False(t.PositionNotSync);
    }

    [Fact]
    public void A_position_that_is_not_defined_is_logged_and_the_node_stays()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B);
        t.Node.LocalPosition = new Vector3(3, 3, 3);
        // MoveTo would clamp 7 to 1, but a direct write keeps it, so ApplyCurrentPosition finds no
        // such entry and logs an error.
        t.currentPosition = 7;
        t.ApplyCurrentPosition();
        Assert.True(h.Log.Contains("Transporter can't move Panel to position 7 because it is not defined!", LogLevel.Error));
        Assert.Equal(new Vector3(3, 3, 3), t.Node.LocalPosition);
    }

    [Fact]
    public void Controller_and_duration_helpers()
    {
        using var h = new TweenHost();
        var t = Make(h, A, B);
        Assert.False(t.HasController);
        t.PreventInspectorChanges("ImageSwitcher");
        Assert.Equal("ImageSwitcher", t.Controller);
        t.AllowInspectorChanges();
        Assert.False(t.HasController);
        t.SetMoveDuration(0.1f).MoveTo(1);
        Assert.InRange(h.StepsUntil(() => !t.isMovingByTween), 5, 8);
        // With no node and no move begun, progress reads 0 and does not throw.
        Assert.Equal(0f, new Transporter().MoveProgress);
    }

    [Fact]
    public void A_transporter_on_a_ui_node_moves_its_anchored_position()
    {
        using var h = new TweenHost();
        var node = h.UiNode(new Vector2(0, 0));
        var t = node.AddComponent(new Transporter());
        t.positions.Add(Vector3.Zero);
        t.positions.Add(new Vector3(0, -300, 0));
        h.Steps();
        t.MoveTo(1, 0.1f, ZuvTweenEase.LINEAR);
        h.Steps(10);
        // On a UI node the stored X and Y go to the anchored position; Z has no place there.
        Assert.Equal(new Vector2(0, -300), node.Rect!.AnchoredPosition);
    }
}
