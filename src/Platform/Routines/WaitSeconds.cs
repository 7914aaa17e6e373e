using System.Collections;

namespace Veruvere.Platform.Routines;


/// <summary>Resumes a routine after a number of seconds of frame time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
