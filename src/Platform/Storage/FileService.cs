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
            try { _host.Options.Files.CreateFolder(_cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _host.Log.Warning($"Cache folder {_cache} cannot be made: {e.Message}");
            }
            return _cache;
        }
    }

    /// <summary>Writes a file so that no crash or power cut tears it (see <see cref="DurableFile"/>); false (logged) on failure.</summary>
    public bool WriteAllBytes(string path, byte[] bytes)
    {
        try
        {
            var files = _host.Options.Files;
            files.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DurableFile.Write(files, path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Writing {path} failed: {e.Message}");
            return false;
        }
    }

    public bool Delete(string path)
    {
        try
        {
            _host.Options.Files.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Deleting {path} failed: {e.Message}");
            return false;
        }
    }
}
