namespace ZuvTools;

/// <summary>
/// An ease curve: the value of one animated float for a cycle running from <paramref name="start"/>
/// to <paramref name="end"/>, at <paramref name="time"/> (0 at the start of the cycle, 1 at its end).
/// </summary>
public delegate float ZuvTweenEaseFunction(float start, float end, float time);
