using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Veruvere.Platform.Resources;

/// <summary>
/// Loads assets by path (relative to the assets folder, without extension): sprites, audio clips,
/// fonts, node templates (registered by code) and data assets (JSON). A missing path logs one
/// warning naming it and yields none.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] SpriteExt = { ".png" };
    private static readonly string[] AudioExt = { ".wav", ".ogg", ".mp3" };
    private static readonly string[] FontExt = { ".ttf", ".otf" };

    /// <summary>Options for data assets: fields included, enums by name, comments allowed.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private readonly GameHost _host;
    private readonly Dictionary<(string, Type), object?> _cache = new();
    private readonly Dictionary<string, NodeTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, SpriteInfo>> _manifests = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly PixelCache _pixels = new(DefaultPixelBudget);

    /// <summary>Decoded pixels kept by default: about a dozen full-size wardrobe pictures.</summary>
    public const long DefaultPixelBudget = 64L * 1024 * 1024;
    private readonly Dictionary<string, string> _dataErrors = new(StringComparer.Ordinal);

    internal ResourceStore(GameHost host, string root)
    {
        _host = host;
        Root = Path.GetFullPath(root);
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Bytes of decoded picture pixels kept in memory at most; pictures used longest ago give theirs back
    /// and decode again when next needed (a backend's uploaded texture is not affected).
    /// </summary>
    public long DecodedPixelBudget
    {
        get => _pixels.Budget;
        set => _pixels.Budget = value;
    }

    /// <summary>Bytes of decoded picture pixels kept now.</summary>
    public long DecodedPixelBytes => _pixels.Bytes;

    /// <summary>Registers a node template under a path ("Blueprints/DialogBox").</summary>
    public void RegisterTemplate(string path, NodeTemplate template) => _templates[path] = template;

    /// <summary>The paths of every registered node template.</summary>
    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>Registers any asset made in code under a path; it wins over files.</summary>
    public void Register(string path, object asset)
    {
        _registered[path] = asset;
        _cache.Remove((path, asset.GetType()));
    }

    /// <summary>Loads the asset at <paramref name="path"/> as T; none (with one warning) when there is nothing.</summary>
    public T? Load<T>(string path) where T : class => LoadCached<T>(path, warnWhenMissing: true);

    /// <summary>Loads without a warning when nothing is there.</summary>
    public T? TryLoad<T>(string path) where T : class => LoadCached<T>(path, warnWhenMissing: false);

    private T? LoadCached<T>(string path, bool warnWhenMissing) where T : class
    {
        var key = (path, typeof(T));
        if (_cache.TryGetValue(key, out var cached)) return (T?)cached;
        var result = LoadUncached<T>(path);
        if (result is not null) _cache[key] = result;
        else if (warnWhenMissing) WarnMissing(path, typeof(T));
        return result;
    }

    /// <summary>
    /// Why the data asset at <paramref name="path"/> could not be used on its last load (the text that was
    /// logged), or none when it loaded or was never tried. Lets a caller fail with the reason, not just "missing".
    /// </summary>
    public string? DataErrorOf(string path) => _dataErrors.GetValueOrDefault(path);

    /// <summary>The file behind an asset path of type T, or none (registered assets have no file).</summary>
    public string? FileOf<T>(string path) where T : class => FindFile(path, ExtensionsFor(typeof(T)));

    /// <summary>True when something of type T exists at the path.</summary>
    public bool Exists<T>(string path) where T : class
    {
        if (_registered.TryGetValue(path, out var r) && r is T) return true;
        if (typeof(T) == typeof(NodeTemplate)) return _templates.ContainsKey(path);
        if (typeof(T) == typeof(SpriteAsset)) return FindFile(path, SpriteExt) is not null;
        if (typeof(T) == typeof(AudioClip)) return FindFile(path, AudioExt) is not null;
        if (typeof(T) == typeof(FontAsset)) return FindFile(path, FontExt) is not null;
        return FindFile(path, new[] { ".json" }) is not null;
    }

    /// <summary>Every asset of type T directly in a folder, in file-name order.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var results = new List<T>();
        var prefix = folder.TrimEnd('/') + "/";
        foreach (var (path, asset) in _registered.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (IsDirectlyIn(path, prefix) && asset is T t) results.Add(t);
        if (typeof(T) == typeof(NodeTemplate))
        {
            foreach (var (path, t) in _templates.OrderBy(p => p.Key, StringComparer.Ordinal))
                if (IsDirectlyIn(path, prefix)) results.Add((T)(object)t);
            return results;
        }
        if (folder.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(folder)) return results;
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return results;
        var exts = ExtensionsFor(typeof(T));
        foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (!exts.Contains(ext)) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (ext == ".json" && name == "sprites") continue;
            var path = prefix + name;
            // A registered asset stands in for the file of its path, and was listed above.
            if (_registered.ContainsKey(path)) continue;
            if (ext == ".json" && !IsDataOfType(file, typeof(T))) continue;
            var asset = TryLoad<T>(path);
            if (asset is not null) results.Add(asset);
        }
        return results;
    }

    private static bool IsDirectlyIn(string path, string prefix) =>
        path.StartsWith(prefix, StringComparison.Ordinal) && path.IndexOf('/', prefix.Length) < 0;

    // Editors on some systems start UTF-8 files with a byte-order mark, which the JSON reader refuses.
    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;

    private static string[] ExtensionsFor(Type t) =>
        t == typeof(SpriteAsset) ? SpriteExt : t == typeof(AudioClip) ? AudioExt : t == typeof(FontAsset) ? FontExt : new[] { ".json" };

    private static bool IsDataOfType(string file, Type t)
    {
        try
        {
            using var doc = JsonDocument.Parse(WithoutBom(File.ReadAllBytes(file)).ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("$type", out var kind)
                && kind.ValueKind == JsonValueKind.String
                && kind.GetString() == t.Name;
        }
        catch (JsonException) { return false; }
        catch (IOException) { return false; }
    }

    private void WarnMissing(string path, Type t)
    {
        if (_warned.Add(t.Name + ":" + path)) _host.Log.Warning($"Resource not found: {path} ({t.Name})");
    }

    private T? LoadUncached<T>(string path) where T : class
    {
        if (_registered.TryGetValue(path, out var reg)) return reg as T;
        if (typeof(T) == typeof(NodeTemplate)) return _templates.TryGetValue(path, out var t) ? (T)(object)t : null;
        if (typeof(T) == typeof(SpriteAsset)) return LoadSprite(path) as T;
        if (typeof(T) == typeof(AudioClip)) return LoadAudio(path) as T;
        if (typeof(T) == typeof(FontAsset)) return LoadFont(path) as T;
        return LoadData<T>(path);
    }

    private string? FindFile(string path, string[] exts)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var e in exts)
        {
            var f = Path.Combine(Root, path + e);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- sprites

    private sealed class SpriteInfo
    {
        public float[]? size { get; set; }
        public float[]? trim { get; set; }
        public float[]? border { get; set; }
    }

    private SpriteAsset? LoadSprite(string path)
    {
        var file = FindFile(path, SpriteExt);
        if (file is null) return null;
        (int W, int H)? dims;
        try
        {
            using var s = File.OpenRead(file);
            dims = PngCodec.ReadSize(s);
        }
        catch (IOException e)
        {
            _host.Log.Warning($"Picture {path} cannot be read: {e.Message}");
            return null;
        }
        if (dims is null)
        {
            _host.Log.Warning($"Picture {path} is not a PNG file (or its size is out of range).");
            return null;
        }
        var (w, h) = dims.Value;
        var name = Path.GetFileNameWithoutExtension(file);
        var folder = Path.GetDirectoryName(path.Replace('\\', '/'))?.Replace('\\', '/') ?? "";
        var info = Manifest(folder).GetValueOrDefault(name);
        var size = info?.size is { Length: 2 } sz ? new Vector2(sz[0], sz[1]) : new Vector2(w, h);
        var trim = info?.trim is { Length: 4 } tr ? new RectF(tr[0], tr[1], tr[2], tr[3]) : new RectF(0, 0, size.X, size.Y);
        var border = info?.border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        var log = _host.Log;
        var atlas = path.StartsWith("Atlas/", StringComparison.Ordinal) ? null : Atlas()?.Find(path, file, w, h, page => LoadCached<SpriteAsset>(page, warnWhenMissing: false));
        return new SpriteAsset(name, path, size, trim, border, w, h, () =>
        {
            try
            {
                var decoded = PngCodec.Decode(File.ReadAllBytes(file));
                if (decoded.Width == w && decoded.Height == h) return decoded;
                log.Warning($"Picture {path} changed its size on disk ({decoded.Width} x {decoded.Height}, was {w} x {h}); it shows blank.");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or OverflowException or IndexOutOfRangeException or NotSupportedException)
            {
                log.Warning($"Picture {path} cannot be decoded: {e.Message}");
            }
            return new Picture(w, h);
        }, null, _pixels) { FilePath = file, AtlasPage = atlas?.Page, AtlasRegion = atlas?.Region ?? default };
    }

    private AtlasIndex? _atlas;
    private bool _atlasRead;

    /// <summary>The atlas pages of the content step, read on the first picture's load; none without them.</summary>
    private AtlasIndex? Atlas()
    {
        if (_atlasRead) return _atlas;
        _atlasRead = true;
        return _atlas = AtlasIndex.Load(Root, _host.Log);
    }

    private Dictionary<string, SpriteInfo> Manifest(string folder)
    {
        if (_manifests.TryGetValue(folder, out var m)) return m;
        m = new Dictionary<string, SpriteInfo>(StringComparer.Ordinal);
        var file = Path.Combine(Root, folder, "sprites.json");
        if (File.Exists(file))
        {
            try
            {
                m = JsonSerializer.Deserialize<Dictionary<string, SpriteInfo>>(WithoutBom(File.ReadAllBytes(file)), JsonOptions) ?? m;
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                _host.Log.Warning($"Picture manifest {folder}/sprites.json cannot be read: {e.Message}");
            }
        }
        _manifests[folder] = m;
        return m;
    }

    // ---------------------------------------------------------------- audio and fonts

    private AudioClip? LoadAudio(string path)
    {
        var file = FindFile(path, AudioExt);
        if (file is null) return null;
        var length = 0f;
        if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            var len = WavInfo.ReadLength(file);
            if (len is null)
            {
                _host.Log.Warning($"Sound {path} is not a readable WAV file.");
                return null;
            }
            length = len.Value;
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(file), path, file, length);
    }

    private FontAsset? LoadFont(string path)
    {
        var file = FindFile(path, FontExt);
        return file is null ? null : new FontAsset(Path.GetFileNameWithoutExtension(file), path, file);
    }

    // ---------------------------------------------------------------- data

    private T? LoadData<T>(string path) where T : class
    {
        var file = FindFile(path, new[] { ".json" });
        if (file is null) return null;
        try
        {
            var data = JsonSerializer.Deserialize<T>(WithoutBom(File.ReadAllBytes(file)), JsonOptions);
            if (data is null) throw new DataAssetException("the file holds no object");
            if (data is IDataAsset d) d.OnLoaded(this, path);
            _dataErrors.Remove(path);
            return data;
        }
        catch (Exception e) when (e is JsonException or DataAssetException or IOException or NotSupportedException or InvalidOperationException)
        {
            var where = e is JsonException je && je.Path is not null ? $" (at {je.Path})" : "";
            var reason = $"Data asset {path}.json cannot be used: {e.Message}{where}";
            _dataErrors[path] = reason;
            _host.Log.Error(reason);
            _warned.Add(typeof(T).Name + ":" + path);
            return null;
        }
    }
}
