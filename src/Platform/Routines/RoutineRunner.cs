using System.Collections;

namespace Veruvere.Platform.Routines;

/// <summary>Steps every running routine in the routine phase and, for end-of-frame waits, after drawing.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameBatch = new(); // the two swap each frame, so the step allocates nothing
    private readonly Predicate<Routine> _finished = r => !r.IsRunning;

    internal RoutineRunner(GameHost host) => _host = host;

    /// <summary>Routines still running (diagnostics).</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    /// <summary>Starts a routine for a script (or for the engine when the owner is none); it runs to its first yield now.</summary>
    public Routine Start(SceneScript? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.Node.ActiveInHierarchy))
        {
            _host.Log.Warning($"Routine not started: {owner.GetType().Name} on {owner.NodeOrNull?.Path} is inactive.");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(SceneScript owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in _endOfFrame)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StepFrame()
    {
        var now = _host.Clock.Time;
        var frame = _host.Clock.FrameCount;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.SteppedFrame == frame || r.Waiting is WaitEndOfFrame || OwnerGone(r)) continue;
            bool ready;
            try { ready = Ready(r, now); }
            catch (Exception e)
            {
                Fail(r, e);
                continue;
            }
            if (ready) Advance(r);
        }
        _routines.RemoveAll(_finished);
    }

    internal void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Routines that wait for the end of the frame again from here wait for the next frame's end.
        var batch = _endOfFrame;
        (_endOfFrame, _endOfFrameBatch) = (_endOfFrameBatch, batch);
        for (var i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (!r.IsRunning || OwnerGone(r)) continue;
            r.Waiting = null;
            Advance(r);
        }
        batch.Clear();
        _routines.RemoveAll(_finished);
    }

    /// <summary>
    /// Stops a routine whose script has gone or whose node is inactive. Destroying or hiding a node stops its
    /// routines at once; this catches the ones its own destroy hook starts after that.
    /// </summary>
    private static bool OwnerGone(Routine r)
    {
        if (r.Owner is not { } owner || (!owner.IsDestroyed && owner.NodeOrNull is { ActiveInHierarchy: true })) return false;
        r.IsRunning = false;
        return true;
    }

    private static bool Ready(Routine r, double now) => r.Waiting switch
    {
        null => true,
        WaitSeconds => now + 1e-6 >= r.ResumeAt,
        IAsyncOperation op => op.IsDone,
        Routine other => !other.IsRunning,
        WaitUntil w => w.Condition(),
        _ => true,
    };

    // A failing routine (its body or what it waits for) ends alone; the frame goes on.
    private void Fail(Routine r, Exception e)
    {
        _host.Log.Error($"Routine of {r.Owner?.GetType().Name ?? "engine"} failed: {e}");
        r.IsRunning = false;
    }

    private void Advance(Routine r)
    {
        r.SteppedFrame = _host.Clock.FrameCount;
        r.Waiting = null;
        try { Resume(r); }
        catch (Exception e) { Fail(r, e); }
    }

    private void Resume(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            if (!top.MoveNext()) { r.Stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    r.Waiting = w;
                    r.ResumeAt = _host.Clock.Time + w.Seconds;
                    return;
                case WaitEndOfFrame eof:
                    r.Waiting = eof;
                    _endOfFrame.Add(r);
                    return;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    r.Waiting = op;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Waiting = other;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.Waiting = u;
                    return;
                default:
                    return;
            }
        }
    }
}
