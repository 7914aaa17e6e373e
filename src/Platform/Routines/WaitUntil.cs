using System.Collections;

namespace Veruvere.Platform.Routines;


/// <summary>Resumes a routine once a condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
