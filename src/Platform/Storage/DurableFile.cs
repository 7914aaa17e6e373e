namespace Veruvere.Platform.Storage;

/// <summary>
/// Writes that a killed process or a power cut cannot tear: a new temporary file beside the target
/// (whatever had its name is removed, never followed), its bytes synced, renamed over the target, and
/// the folder synced so the rename itself is on the disk.
/// </summary>
public static class DurableFile
{
    public const string TemporarySuffix = ".tmp";

    public static void Write(IFileSystem files, string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + TemporarySuffix;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            files.Delete(tmp);
            using (var stream = files.CreateNew(tmp))
            {
                stream.Write(bytes);
                files.SyncFile(stream);
            }
            files.Replace(tmp, path);
        }
        catch
        {
            try { files.Delete(tmp); } catch (Exception) { /* the disk may be full or gone; the error above says why */ }
            throw;
        }
        files.SyncFolder(folder);
    }
}
