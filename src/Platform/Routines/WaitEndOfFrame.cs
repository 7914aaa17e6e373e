using System.Collections;

namespace Veruvere.Platform.Routines;


/// <summary>Resumes a routine at the end of the frame, after drawing (a capture there sees the frame).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
