/*
 * Keeps a settable UTC time and derives local time from it by a chosen offset.
 */
namespace Veruvere.Platform.Time;


/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualTime : ITimeSource
{
    public ManualTime(DateTime utcNow, TimeSpan? localOffset = null)
    {
        // Only relabels the kind; the hours are not converted.
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    public DateTime UtcNow { get; set; }
    public TimeSpan LocalOffset { get; set; }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
