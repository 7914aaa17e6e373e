using System.Collections;

namespace Veruvere.Platform;

/// <summary>
/// A resumable routine stepped by the frame loop. It yields null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, an <see cref="IAsyncOperation"/>, another <see cref="Routine"/> or a
/// nested enumerator. It belongs to a script and stops when that script's node is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long SteppedFrame = -1;

    internal Routine(SceneScript? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The script hosting the routine, or none for the engine's own routines.</summary>
    public SceneScript? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Resumes a routine after a number of seconds of frame time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes a routine at the end of the frame, after drawing (a capture there sees the frame).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes a routine once a condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>An operation that completes on a later frame, such as a scene load.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}
