using Microsoft.Win32.SafeHandles;

namespace Veruvere.Platform.Storage;

/// <summary>
/// The real disk. On Linux names are opened without following links and folders are synced after a
/// rename; elsewhere a link is looked for and removed before opening, and folders are not synced.
/// </summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Shared = new();

    public void CreateFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return;
        var parent = Path.GetDirectoryName(full);
        if (parent is not null) Directory.CreateDirectory(parent);
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
        else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public FileKind KindOf(string path)
    {
        if (Posix.Available)
        {
            if (!Posix.Stat(path, followLinks: false, out var mode, out _, out _)) return FileKind.None;
            return mode switch
            {
                Posix.IfReg => FileKind.File,
                Posix.IfDir => FileKind.Folder,
                Posix.IfLnk => FileKind.Link,
                _ => FileKind.Other,
            };
        }
        try
        {
            var a = File.GetAttributes(path);
            if (a.HasFlag(FileAttributes.ReparsePoint)) return FileKind.Link;
            return a.HasFlag(FileAttributes.Directory) ? FileKind.Folder : FileKind.File;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.None;
        }
    }

    public int? OwnerOf(string path) =>
        Posix.Available && Posix.Stat(path, followLinks: true, out _, out var owner, out _) ? owner : null;

    public int? CurrentUser => Posix.Available ? Posix.CurrentUser : null;

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    // O_CREAT|O_EXCL never follows a link, dangling or not: the open fails instead.
    public Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    public Stream OpenAppend(string path)
    {
        var handle = OpenNoFollow(path, append: true);
        var stream = new FileStream(handle, FileAccess.Write, 1);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    public void SyncFile(Stream file)
    {
        if (file is FileStream fs) fs.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void SyncFolder(string path)
    {
        if (Posix.Available) Posix.SyncFolder(path);
    }

    public void Delete(string path)
    {
        if (KindOf(path) == FileKind.None) return;
        File.Delete(path);
    }

    public IFileLock? TryLock(string path)
    {
        if (!Posix.Available)
        {
            if (KindOf(path) == FileKind.Link) File.Delete(path);
            try
            {
                // FileShare.None is the system's own exclusive lock here.
                return new StreamLock(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (KeyValueStore.IsLockConflict(e))
            {
                return null;
            }
        }
        var handle = OpenNoFollow(path, append: false);
        if (!Posix.TryLock(handle, out var errno))
        {
            handle.Dispose();
            if (errno == Posix.EWouldBlock) return null;
            throw Posix.Error(errno, path);
        }
        return new DescriptorLock(path, handle);
    }

    /// <summary>Opens a name; a link there (even a dangling one) is removed and a file made in its place.</summary>
    private static SafeFileHandle OpenNoFollow(string path, bool append)
    {
        if (!Posix.Available)
        {
            // A dangling link does not "exist", yet opening it would make the file it points to.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            return File.OpenHandle(path, append ? FileMode.Append : FileMode.OpenOrCreate, append ? FileAccess.Write : FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        for (var attempt = 0; ; attempt++)
        {
            var handle = Posix.OpenNoFollow(path, append, out var errno);
            if (handle is not null) return handle;
            if (errno != Posix.ELoop || attempt > 2) throw Posix.Error(errno, path);
            File.Delete(path);
        }
    }

    /// <summary>A lock taken with flock on a descriptor opened without following links.</summary>
    private sealed class DescriptorLock : IFileLock
    {
        private readonly SafeFileHandle _handle;
        private readonly FileStream _stream;

        public DescriptorLock(string path, SafeFileHandle handle)
        {
            Path = path;
            _handle = handle;
            _stream = new FileStream(handle, FileAccess.ReadWrite, 1);
            // The process id helps whoever finds the folder locked.
            _stream.SetLength(0);
            _stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString()));
            _stream.Flush();
        }

        public string Path { get; }

        public bool IsIntact =>
            !_handle.IsClosed
            && Posix.Stat(_handle, out var mine, out var links) && links > 0
            && Posix.Stat(Path, followLinks: false, out var mode, out _, out var named) && mode == Posix.IfReg && named == mine;

        public void Dispose()
        {
            if (_handle.IsClosed) return;
            // Released before the close: a child process started a moment ago holds a copy of the
            // descriptor until it runs its own program, and would keep the folder locked meanwhile.
            Posix.Unlock(_handle);
            _stream.Dispose();
        }
    }

    private sealed class StreamLock(string path, FileStream stream) : IFileLock
    {
        public string Path { get; } = path;

        public bool IsIntact => File.Exists(Path);

        public void Dispose() => stream.Dispose();
    }
}
