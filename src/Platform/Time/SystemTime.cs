/*
 * Forwards each read to the system clock, storing nothing.
 */
namespace Veruvere.Platform.Time;


/// <summary>The machine's clock.</summary>
public sealed class SystemTime : ITimeSource
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
