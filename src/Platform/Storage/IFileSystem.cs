namespace Veruvere.Platform.Storage;

/// <summary>
/// Every file the game writes for the player goes through here, so that links planted in the game's
/// folders are never followed and a save survives a power cut. Tests swap it to watch the order of writes.
/// </summary>
public interface IFileSystem
{
    /// <summary>Makes a folder and its parents; a folder made new is readable by its user only.</summary>
    void CreateFolder(string path);

    /// <summary>What is at the name, without following a link.</summary>
    FileKind KindOf(string path);

    /// <summary>The user id owning the folder or file (links followed), or none where the system does not say.</summary>
    int? OwnerOf(string path);

    /// <summary>The user id this process runs as, or none where the system does not say.</summary>
    int? CurrentUser { get; }

    /// <summary>The whole content of a file.</summary>
    byte[] ReadAll(string path);

    /// <summary>A new file for writing; fails when anything (a file, a link) already has the name.</summary>
    Stream CreateNew(string path);

    /// <summary>Opens a file for appending, made when missing; a link at the name is replaced by a file, never followed.</summary>
    Stream OpenAppend(string path);

    /// <summary>Pushes a file's bytes to the disk.</summary>
    void SyncFile(Stream file);

    /// <summary>Renames a file over another, replacing (not following) whatever had the new name.</summary>
    void Replace(string from, string to);

    /// <summary>Pushes a folder's entries (a rename done in it) to the disk.</summary>
    void SyncFolder(string path);

    /// <summary>Removes a file or a link itself; nothing when the name is free.</summary>
    void Delete(string path);

    /// <summary>Takes the exclusive lock of a lock file (a link there is replaced); none when another process holds it.</summary>
    IFileLock? TryLock(string path);
}
