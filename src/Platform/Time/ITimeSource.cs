namespace Veruvere.Platform.Time;

/// <summary>Wall-clock time (UTC and local). Tests set it by hand.</summary>
public interface ITimeSource
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}
