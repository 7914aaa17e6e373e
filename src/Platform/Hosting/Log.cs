namespace Veruvere.Platform.Hosting;

/// <summary>
/// The engine log: information, warning and error lines to the console, an optional log file, and
/// a bounded in-memory record that tests and the soak read.
/// </summary>
public sealed class Log : IDisposable
{
    private const int Keep = 20000;
    private readonly Queue<LogEntry> _entries = new();
    private readonly object _gate = new();
    private TextWriter? _file;
    private IFileSystem _files = DiskFileSystem.Shared;
    private long _fileBytes;
    private Func<long> _frame = () => 0;

    /// <summary>Lines at or above this level reach the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing reaches the console (tests keep their output quiet).</summary>
    public bool ToConsole { get; set; } = true;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? Written;

    internal void BindFrameCounter(Func<long> frame) => _frame = frame;

    /// <summary>
    /// Also writes every line to a file (appending, a link at the name replaced, not followed). The file
    /// and one previous one (".1") are kept, each up to <see cref="MaxFileBytes"/>.
    /// </summary>
    public void OpenFile(string path, IFileSystem? files = null)
    {
        _files = files ?? DiskFileSystem.Shared;
        _files.CreateFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        LogFilePath = path;
        lock (_gate) OpenStream();
    }

    public string? LogFilePath { get; private set; }

    /// <summary>Size at which the log file is moved to ".1" and a new one started.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    public string? PreviousLogFilePath => LogFilePath is null ? null : LogFilePath + ".1";

    private void OpenStream()
    {
        var stream = _files.OpenAppend(LogFilePath!);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        if (_fileBytes >= MaxFileBytes) Rotate();
    }

    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        _files.Replace(LogFilePath!, PreviousLogFilePath!);
        OpenStream();
    }

    private void WriteToFile(string line)
    {
        if (_file is null) return;
        try
        {
            var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
            var bytes = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
            if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes) Rotate();
            _file!.WriteLine(text);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _file = null; }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, _frame());
        lock (_gate)
        {
            _entries.Enqueue(e);
            if (_entries.Count > Keep) _entries.Dequeue();
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            var line = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" } + message;
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            WriteToFile(line);
        }
        Written?.Invoke(e);
    }

    /// <summary>The most recent lines (at most 20,000), oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>True when some kept line of that level contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_gate)
            foreach (var e in _entries)
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear()
    {
        lock (_gate) { _entries.Clear(); ErrorCount = 0; WarningCount = 0; }
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
