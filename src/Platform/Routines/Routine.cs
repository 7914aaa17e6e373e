using System.Collections;

namespace Veruvere.Platform.Routines;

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
