using System.Collections;

namespace Veruvere.Platform.Nodes;

/// <summary>
/// A script attached to a node. The host calls its hooks in the documented frame order:
/// creation when the node is first active, enable/disable with the active-and-enabled state,
/// begin before the first frame it takes part in, then per-frame and fixed-step calls.
/// </summary>
public abstract class SceneScript : Behaviour
{
    internal bool Created;
    internal bool Begun;
    internal bool EnabledCalled;
    internal bool Registered;
    internal bool BeginQueued;
    internal bool CreateQueued;
    internal bool LateRequested;

    /// <summary>Creation hook: runs once, when the node is first active in the tree.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the script becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Begin hook: runs once, before the first frame in which the script is active and enabled.</summary>
    protected internal virtual void OnBegin() { }

    /// <summary>Per-frame hook.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Per-frame hook that runs after every script's <see cref="OnUpdate"/>.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>
    /// Runs once in this frame's late pass (or the next frame's, when asked after it) for each
    /// <see cref="RequestLateUpdate"/>: for scripts that only have work when something changed, so an idle
    /// one costs nothing a frame. Not called while the script is inactive, disabled or not yet begun.
    /// </summary>
    protected internal virtual void OnRequestedLateUpdate() { }

    /// <summary>Asks for one call of <see cref="OnRequestedLateUpdate"/>; asking again before it ran changes nothing.</summary>
    protected void RequestLateUpdate()
    {
        if (IsDestroyed || NodeOrNull is null) return;
        Node.Host.Tree.RequestLateUpdate(this);
    }

    /// <summary>Fixed-step hook (every <see cref="FrameClock.FixedDeltaTime"/> seconds of game time).</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>Runs each time the script stops being active and enabled, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once when the script or its node is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs once when the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    private protected override void OnEnabledChanged()
    {
        if (IsDestroyed || NodeOrNull is null) return;
        Node.Host.Tree.RefreshScript(this);
    }


    /// <summary>Starts a routine hosted by this script; it runs at once until its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Node.Host.Routines.Start(this, routine);

    /// <summary>Stops one routine of this script.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this script hosts.</summary>
    public void StopAllRoutines() => Node.Host.Routines.StopAll(this);
}
