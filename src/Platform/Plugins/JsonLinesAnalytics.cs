using System.Text.Json;

namespace Veruvere.Platform.Plugins;

/// <summary>Analytics events as JSON lines in the data folder: {"time": "...", "event": "..."}.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsProvider, IDisposable
{
    private Stream? _stream;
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
            // Events are few: a file removed with its folder during play is simply opened again.
            if (_stream is not null && _host.Options.Files.KindOf(_file) != FileKind.File)
            {
                _stream.Dispose();
                _stream = null;
            }
            if (_stream is null)
            {
                _host.Options.Files.CreateFolder(Path.GetDirectoryName(_file)!);
                // Opened once, without following a link planted at the name.
                _stream = _host.Options.Files.OpenAppend(_file);
            }
            _stream.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Analytics event {name} not written: {e.Message}");
            _stream?.Dispose();
            _stream = null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
