using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veruvere.Platform.Storage;

/// <summary>
/// The persistent preference store: integers and strings by key, kept apart. Writes go to memory at
/// once and reach the disk at the end of every frame in which something changed, and at quit, through
/// a temporary file that is flushed and renamed over the old one, so a killed process never leaves a
/// torn file. An unreadable file is kept aside under a new name and the game starts fresh. One process
/// at a time uses a data folder.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.json";
    private const int Version = 1;
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _file;
    private readonly IFileSystem _files;
    private IFileLock? _lock;
    private bool _dirty;

    // Saves happen every frame that changed something: one growing buffer and key list serve them all,
    // so a save allocates next to nothing (a large album would otherwise land on the large-object heap).
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _keys = new();

    // The file is read by this store only, never embedded in a page, so "<", ">" and "&" stay as they are
    // (album entries are full of ">"); quotes, backslashes and control characters are still escaped.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private KeyValueStore(Log log, string? file, IFileSystem files)
    {
        _log = log;
        _file = file;
        _files = files;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static KeyValueStore InMemory(Log log) => new(log, null, DiskFileSystem.Shared);

    public const string LockName = "store.lock";

    /// <summary>
    /// Opens the store of a data folder, taking the folder's lock.
    /// Throws <see cref="StoreLockedException"/> when another process holds it, a
    /// <see cref="DataFolderRefusedException"/> when the folder belongs to another user, and an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be made or written.
    /// </summary>
    public static KeyValueStore OpenFolder(string dataDir, Log log, IFileSystem? files = null, string appName = "game")
    {
        files ??= DiskFileSystem.Shared;
        PrepareFolder(dataDir, files);
        var store = new KeyValueStore(log, Path.Combine(dataDir, FileName), files);
        store._lock = files.TryLock(Path.Combine(dataDir, LockName)) ?? throw new StoreLockedException(dataDir, appName);
        store.ReadFile();
        return store;
    }

    /// <summary>
    /// Makes the data folder when missing, and refuses one that belongs to another user: whoever owns
    /// it could plant links there or read what the game writes.
    /// </summary>
    public static void PrepareFolder(string dataDir, IFileSystem files)
    {
        files.CreateFolder(dataDir);
        if (files.OwnerOf(dataDir) is { } owner && files.CurrentUser is { } me && owner != me)
            throw new DataFolderRefusedException(dataDir, $"it belongs to user {owner}, and this game runs as user {me}");
    }

    /// <summary>
    /// Makes the folder and its lock again when they vanished during play (the folder was deleted), so
    /// the next save lands and a second game cannot start on the folder. The host calls it now and then;
    /// every save calls it too.
    /// </summary>
    public void CheckFolder()
    {
        if (_file is null || _lock is null || _lock.IsIntact) return;
        var dir = Path.GetDirectoryName(_file)!;
        _lock.Dispose();
        _lock = null;
        try
        {
            PrepareFolder(dir, _files);
            _lock = _files.TryLock(Path.Combine(dir, LockName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The data folder {dir} vanished and cannot be made again ({e.Message}); the game is kept in memory.");
            return;
        }
        if (_lock is null)
        {
            _log.Error($"The data folder {dir} vanished and another game has taken it since; this game's progress is kept in memory only.");
            return;
        }
        _log.Warning($"The data folder {dir} or its lock vanished during play; both were made again and the game is saved there.");
        _dirty = true;
    }

    /// <summary>The file behind the store, or none in memory.</summary>
    public string? FilePath => _file;

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Writes that failed (a full disk, a read-only folder); the data stays in memory and is tried again.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Raised when a write to disk fails, with the reason.</summary>
    public event Action<string>? WriteFailed;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>True when the key holds an integer.</summary>
    public bool HasInt(string key) => _ints.ContainsKey(key);

    /// <summary>True when the key holds a string.</summary>
    public bool HasString(string key) => _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes now when something changed (the host calls this at the end of every frame).</summary>
    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    /// <summary>Writes the whole store to disk now. A failure is logged and kept for the next try.</summary>
    public bool Flush()
    {
        if (_file is null) { _dirty = false; return true; }
        CheckFolder();
        try
        {
            // Without the lock another game may own the folder now: its file is not ours to replace.
            if (_lock is null) throw new IOException("the data folder's lock is lost");
            DurableFile.Write(_files, _file, SerializeToBuffer());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (FailedWrites == 1 || FailedWrites % 600 == 0)
                _log.Error($"Saving the game failed ({e.Message}); the data is kept in memory and saving is tried again.");
            WriteFailed?.Invoke(e.Message);
            return false;
        }
    }

    /// <summary>The store's bytes as they go to disk.</summary>
    public byte[] Serialize() => SerializeToBuffer().ToArray();

    private ReadOnlySpan<byte> SerializeToBuffer()
    {
        _buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            foreach (var k in SortedKeys(_ints.Keys)) w.WriteNumber(k, _ints[k]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in SortedKeys(_strings.Keys)) w.WriteString(k, _strings[k]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return _buffer.WrittenSpan;
    }

    private List<string> SortedKeys(IEnumerable<string> keys)
    {
        _keys.Clear();
        _keys.AddRange(keys);
        _keys.Sort(StringComparer.Ordinal);
        return _keys;
    }

    private void ReadFile()
    {
        if (_file is null) return;
        var kind = _files.KindOf(_file);
        if (kind == FileKind.None) return;
        // A folder would block every save, a pipe would hang the start, a link reads someone else's file.
        if (kind != FileKind.File)
        {
            SetAside($"it is a {kind.ToString().ToLowerInvariant()}, not a file");
            return;
        }
        byte[] bytes;
        try { bytes = _files.ReadAll(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read ({e.Message})");
            return;
        }
        var problem = Parse(bytes);
        if (problem is not null) SetAside(problem);
    }

    /// <summary>Reads the file's content into memory; returns what is wrong with it, or none.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            // A file saved by a text editor may start with a byte-order mark, which the parser rejects.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            var skipped = 0;
            if (root.TryGetProperty("ints", out var i))
            {
                if (i.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in i.EnumerateObject())
                {
                    if (TryName(p, out var name) && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) ints[name] = v;
                    else skipped++;
                }
            }
            if (root.TryGetProperty("strings", out var s))
            {
                if (s.ValueKind != JsonValueKind.Object) return "\"strings\" is not an object";
                foreach (var p in s.EnumerateObject())
                {
                    if (TryName(p, out var name) && p.Value.ValueKind == JsonValueKind.String && TryText(p.Value, out var v)) strings[name] = v;
                    else skipped++;
                }
            }
            if (!root.TryGetProperty("ints", out _) && !root.TryGetProperty("strings", out _))
                return "it holds neither \"ints\" nor \"strings\"";
            foreach (var (k, v) in ints) _ints[k] = v;
            foreach (var (k, v) in strings) { _ints.Remove(k); _strings[k] = v; }
            if (skipped > 0)
            {
                KeepDamagedCopy(skipped);
                // Write the readable part back soon, so the damage is not copied aside again at every start.
                _dirty = true;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

    // Text that is not valid UTF-8, or an escaped half of a surrogate pair, cannot become a .NET string.
    private static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private static bool TryText(JsonElement e, out string text)
    {
        try { text = e.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }

    /// <summary>
    /// The next write drops the values that were skipped, so the file as it was is copied aside first:
    /// whatever the player had stays recoverable by hand.
    /// </summary>
    private void KeepDamagedCopy(int skipped)
    {
        var copy = FreeName("damaged");
        try
        {
            File.Copy(_file!, copy, overwrite: false);
            _log.Warning($"Store {_file}: {skipped} value(s) of the wrong type or with unreadable text were skipped; the file as it was is kept as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Store {_file}: {skipped} value(s) of the wrong type or with unreadable text were skipped; no copy could be kept ({e.Message}).");
        }
    }

    /// <summary>A file name beside the store that is not taken yet, so an older copy is never replaced.</summary>
    private string FreeName(string what)
    {
        var stem = $"{_file}.{what}-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var name = stem;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    private void SetAside(string why)
    {
        var aside = FreeName("unreadable");
        try
        {
            if (Directory.Exists(_file) && _files.KindOf(_file!) == FileKind.Folder) Directory.Move(_file!, aside);
            else File.Move(_file!, aside, overwrite: false);
            _log.Warning($"Store {_file} was set aside as {aside} because {why}; starting with a fresh store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Store {_file} is unusable because {why}, and could not be set aside ({e.Message}); starting with a fresh store.");
        }
        _ints.Clear();
        _strings.Clear();
    }

    /// <summary>
    /// True when opening a file failed because another process holds its lock, and not because the
    /// folder cannot be written (read-only, full, a file in the way), which is a different thing to tell the player.
    /// </summary>
    public static bool IsLockConflict(IOException e) =>
        // EWOULDBLOCK on Linux (11) and macOS (35); a sharing or lock violation on Windows.
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        FlushIfDirty();
        _lock?.Dispose();
        _lock = null;
    }
}
