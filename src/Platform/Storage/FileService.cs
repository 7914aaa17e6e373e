namespace Veruvere.Platform.Storage;

/// <summary>The temporary cache folder and file writes that report failure instead of throwing.</summary>
public sealed class FileService
{
    private readonly GameHost _host;
    private readonly string _cache;

    internal FileService(GameHost host, string cacheDir)
    {
        _host = host;
        _cache = cacheDir;
    }

    /// <summary>The temporary cache folder, created on first use.</summary>
    public string TemporaryCachePath
    {
        get
        {
            try { Directory.CreateDirectory(_cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _host.Log.Warning($"Cache folder {_cache} cannot be made: {e.Message}");
            }
            return _cache;
        }
    }

    /// <summary>Writes a file through a temporary file and a rename; false (logged) on failure.</summary>
    public bool WriteAllBytes(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Writing {path} failed: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* best effort */ }
            return false;
        }
    }

    public bool Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Deleting {path} failed: {e.Message}");
            return false;
        }
    }
}
