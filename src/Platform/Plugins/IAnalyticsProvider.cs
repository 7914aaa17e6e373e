namespace Veruvere.Platform.Plugins;


/// <summary>Records named analytics events.</summary>
public interface IAnalyticsProvider
{
    void LogEvent(string name);
}
