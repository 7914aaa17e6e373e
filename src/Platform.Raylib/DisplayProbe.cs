using System.Globalization;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Asks whether the X server named by DISPLAY takes connections, before raylib tries: a window opened
/// on a display that is not there brings the process down instead of failing. It only knocks on the
/// server's socket; talking X from here first would disturb the window library's own connection.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can open on the X display, or none when the server is there (or the name is not understood).</summary>
    public static string? X11Problem(string display)
    {
        if (!TryParse(display, out var host, out var number)) return null;
        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            // Servers listen on the abstract socket, the file, or both.
            if (TryUnix("\0" + path) || TryUnix(path)) return null;
            return $"cannot connect to the X display DISPLAY={display} (no server at {path})";
        }
        return TcpProblem(display, host, 6000 + number);
    }

    private static bool TryUnix(string path) => OperatingSystem.IsLinux() ? TryUnixLinux(path) : TryUnixSockets(path);

    // On Linux the knock goes straight through libc: the managed sockets would bring their assemblies and
    // telemetry into every run of the game (a few MB) for this one connection.
    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static unsafe partial int Connect(int fd, byte* address, uint length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    private static unsafe bool TryUnixLinux(string path)
    {
        // struct sockaddr_un: a 16-bit family, then up to 108 bytes of path; an abstract name (leading NUL)
        // counts exactly its bytes, a file path its terminating NUL too.
        var name = System.Text.Encoding.UTF8.GetBytes(path);
        if (name.Length >= 108) return false;
        var address = stackalloc byte[110];
        new Span<byte>(address, 110).Clear();
        *(ushort*)address = AfUnix;
        name.CopyTo(new Span<byte>(address + 2, 108));
        var length = (uint)(2 + name.Length + (name[0] == 0 ? 0 : 1));
        int fd;
        try { fd = OpenSocket(AfUnix, SockStream | SockCloexec, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return TryUnixSockets(path); }
        if (fd < 0) return TryUnixSockets(path);
        try { return Connect(fd, address, length) == 0; }
        finally { Close(fd); }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool TryUnixSockets(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return false;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? TcpProblem(string display, string host, int port)
    {
        try
        {
            using var tcp = new TcpClient();
            if (tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return null;
            return $"cannot connect to the X display DISPLAY={display}";
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return $"cannot connect to the X display DISPLAY={display} ({e.GetBaseException().Message})";
        }
    }

    /// <summary>"[host]:display[.screen]"; false for forms this probe does not know (they are left to the window library).</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        if (display.StartsWith('/')) return false; // a launchd socket path
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }
}
