namespace Veruvere.Platform.Storage;

/// <summary>A held lock file. Disposing releases the lock before the file closes.</summary>
public interface IFileLock : IDisposable
{
    /// <summary>The lock file's path.</summary>
    string Path { get; }

    /// <summary>False once the file at the path is not the one locked (removed with its folder, or replaced).</summary>
    bool IsIntact { get; }
}
