using System.Text.Json;

namespace Veruvere.Platform.Plugins;

/// <summary>Analytics events as JSON lines in the data folder: {"time": "...", "event": "..."}.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsProvider
{
    private readonly GameHost _host;
    private readonly string? _file;
    private readonly List<string> _events = new();

    public JsonLinesAnalytics(GameHost host, string? file)
    {
        _host = host;
        _file = file;
    }

    /// <summary>Event names recorded in this run, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    public void LogEvent(string name)
    {
        _events.Add(name);
        if (_file is null) return;
        var line = JsonSerializer.Serialize(new { time = _host.Time.UtcNow.ToString("O"), @event = name });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            File.AppendAllText(_file, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Analytics event {name} not written: {e.Message}");
        }
    }
}
