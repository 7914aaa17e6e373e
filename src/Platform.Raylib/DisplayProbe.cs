using System.Globalization;
using System.Net.Sockets;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Asks whether the X server named by DISPLAY takes connections, before raylib tries: a window opened
/// on a display that is not there brings the process down instead of failing. It only knocks on the
/// server's socket; talking X from here first would disturb the window library's own connection.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can open on the X display, or none when the server is there (or the name is not understood).</summary>
    public static string? X11Problem(string display)
    {
        if (!TryParse(display, out var host, out var number)) return null;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = $"/tmp/.X11-unix/X{number}";
                // Servers listen on the abstract socket, the file, or both.
                if (TryUnix("\0" + path) || TryUnix(path)) return null;
                return $"cannot connect to the X display DISPLAY={display} (no server at {path})";
            }
            using var tcp = new TcpClient();
            if (tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return null;
            return $"cannot connect to the X display DISPLAY={display}";
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return $"cannot connect to the X display DISPLAY={display} ({e.GetBaseException().Message})";
        }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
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
