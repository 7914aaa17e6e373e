namespace Veruvere.Platform.Time;

/// <summary>
/// Frame and fixed-step time. Fixed steps are 0.02 s each; a frame runs as many as the accumulated
/// time asks for, at most <see cref="MaxFixedStepsPerFrame"/>, and drops the rest of a backlog.
/// </summary>
public sealed class FrameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;

    private double _accumulator;

    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Game time in seconds at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game time advanced by fixed steps.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames started so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the fixed-step hooks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The frame rate the game asks the window for; -1 leaves it to the backend.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float delta)
    {
        DeltaTime = Math.Max(0, delta);
        Time += DeltaTime;
        FrameCount++;
        _accumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame runs; consumes their time.</summary>
    internal int TakeFixedSteps()
    {
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through rounding.
        const double epsilon = 1e-7;
        var steps = 0;
        while (_accumulator + epsilon >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (_accumulator >= FixedDeltaTime) _accumulator %= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void CountFixedStep()
    {
        FixedStepCount++;
        FixedTime += FixedDeltaTime;
    }
}
