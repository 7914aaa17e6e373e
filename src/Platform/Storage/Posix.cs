using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Veruvere.Platform.Storage;

/// <summary>
/// The few Linux calls .NET does not offer: opening without following links, locking a descriptor
/// we opened ourselves, syncing a folder, and asking who owns a file.
/// </summary>
internal static class Posix
{
    public static readonly bool Available = OperatingSystem.IsLinux();

    private const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2, OCreat = 0x40, OAppend = 0x400, OCloExec = 0x80000;

    // The flags that differ between the two kinds of Linux the game is built for.
    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static readonly int ONoFollow = Arm ? 0x8000 : 0x20000;
    private static readonly int ODirectory = Arm ? 0x4000 : 0x10000;

    private const int LockEx = 2, LockNb = 4, LockUn = 8;
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 1, StatxMode = 2, StatxUid = 8, StatxIno = 0x100, StatxNLink = 4;

    public const int EIntr = 4, EWouldBlock = 11, ELoop = 40, ENoEnt = 2;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLock(IntPtr fd, int operation);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEUid();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int StatX(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int StatXHandle(IntPtr dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    public static int CurrentUser => (int)GetEUid();

    public static int LastError => Marshal.GetLastPInvokeError();

    /// <summary>Opens without following a link at the name; -1 and the error number on failure.</summary>
    public static SafeFileHandle? OpenNoFollow(string path, bool append, out int errno)
    {
        var flags = (append ? OWrOnly | OAppend : ORdWr) | OCreat | ONoFollow | OCloExec;
        int fd;
        do fd = Open(path, flags, 0x180); // rw for the user only
        while (fd < 0 && LastError == EIntr);
        errno = fd < 0 ? LastError : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>fsync of a folder, so a rename done in it survives a power cut.</summary>
    public static void SyncFolder(string path)
    {
        var fd = Open(path, ORdOnly | ODirectory | OCloExec, 0);
        if (fd < 0) throw Error(LastError, path);
        try
        {
            if (FSync(fd) != 0) throw Error(LastError, path);
        }
        finally { Close(fd); }
    }

    /// <summary>An exclusive lock without waiting; false when another open file holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, out int errno)
    {
        int r;
        do r = FLock(handle.DangerousGetHandle(), LockEx | LockNb);
        while (r != 0 && LastError == EIntr);
        errno = r == 0 ? 0 : LastError;
        return r == 0;
    }

    public static void Unlock(SafeFileHandle handle) => FLock(handle.DangerousGetHandle(), LockUn);

    /// <summary>Type bits of st_mode, the owner and the inode of a name; false when there is nothing there.</summary>
    public static unsafe bool Stat(string path, bool followLinks, out int mode, out int owner, out ulong inode)
    {
        var buffer = stackalloc byte[256];
        var r = StatX(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxMode | StatxUid | StatxIno, buffer);
        return Read(r, buffer, out mode, out owner, out inode);
    }

    /// <summary>The inode of an open file and how many names it still has (none once it was removed).</summary>
    public static unsafe bool Stat(SafeFileHandle handle, out ulong inode, out uint links)
    {
        var buffer = stackalloc byte[256];
        var r = StatXHandle(handle.DangerousGetHandle(), "", AtEmptyPath, StatxIno | StatxNLink, buffer);
        links = r == 0 ? *(uint*)(buffer + 16) : 0;
        return Read(r, buffer, out _, out _, out inode);
    }

    private static unsafe bool Read(int result, byte* buffer, out int mode, out int owner, out ulong inode)
    {
        if (result != 0)
        {
            mode = owner = 0;
            inode = 0;
            return false;
        }
        owner = (int)*(uint*)(buffer + 20);
        mode = *(ushort*)(buffer + 28) & 0xF000;
        inode = *(ulong*)(buffer + 32);
        return true;
    }

    public const int IfReg = 0x8000, IfDir = 0x4000, IfLnk = 0xA000;

    /// <summary>An exception for an error number, of the kind .NET itself would throw.</summary>
    public static Exception Error(int errno, string path)
    {
        var text = Marshal.GetPInvokeErrorMessage(errno);
        return errno is 1 or 13
            ? new UnauthorizedAccessException($"{text}: '{path}'")
            : new IOException($"{text}: '{path}'", errno);
    }
}
