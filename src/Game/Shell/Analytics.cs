namespace Veruvere.Shell;

/// <summary>Records named analytics events ("purchase_item", "watch_ads_for_coins", "screenshot", "share").</summary>
public static class Analytics
{
    /// <summary>Logs the event and records it, without parameters.</summary>
    public static void Log(string data)
    {
        Engine.Log.Info("[Analytics] Log Event: " + data);
        Engine.Plugins.Analytics.LogEvent(data);
    }
}
