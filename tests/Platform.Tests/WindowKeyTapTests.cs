using System.Runtime.InteropServices;

namespace Veruvere.Platform.Tests;

/// <summary>
/// Keys sent to the game's real window by the X server, as a keyboard sends them: a quick tap
/// presses and lets go before the next frame begins.
/// </summary>
public sealed class WindowKeyTapTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void AKeyTappedBetweenTwoFramesStillCounts()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (DISPLAY is not set); run the tests under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux(), "the keys are sent through the X server");
        using var x = X11.Open();
        Skip.If(x is null, "the X library cannot talk to the display");
        using var run = new AppRun();
        // A player's run, not a scripted one: the window's keys come from the X server.
        using var game = run.Start(_ => { }, "--data", run.DataDir, "--start-scene", "Showcase");
        var window = x!.WaitForWindowOf(game.Id, TimeSpan.FromSeconds(45));
        Assert.True(window != 0, "the game's window did not appear");
        Thread.Sleep(1500);

        var logFile = Path.Combine(run.DataDir, "state", "veruvere.log");
        string Log() => File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        // A slow machine may take a while to draw the frames that read the keys.
        void WaitFor(string line)
        {
            for (var waited = 0; waited < 15000 && !Log().Contains(line); waited += 250) Thread.Sleep(250);
        }
        // F11 down and up in one go, long before a frame can see it held; then all of Alt+Enter as fast.
        x.Tap(window, X11.F11);
        WaitFor("Full screen: True");
        x.Tap(window, X11.AltL, X11.Return);
        WaitFor("Full screen: False");
        Assert.Equal(0, X11.Terminate(game.Id));
        var code = run.Finish(game, Timeout);
        Assert.True(code == 0, run.Err);

        Assert.Contains("Full screen: True", Log());
        Assert.Contains("Full screen: False", Log());
        Assert.Contains("\"windowFullScreen\": 0", File.ReadAllText(Path.Combine(run.DataDir, "data", "store.json")));
    }

    /// <summary>Just enough of libX11 to find a process's window and send it key events.</summary>
    private sealed class X11 : IDisposable
    {
        public const ulong F11 = 0xFFC8, Return = 0xFF0D, AltL = 0xFFE9;
        private const int KeyPress = 2, KeyRelease = 3;
        private const long KeyPressMask = 1, KeyReleaseMask = 2;
        private const string Lib = "libX11.so.6";

        private readonly nint _display;

        private X11(nint display) => _display = display;

        public static X11? Open()
        {
            try
            {
                var d = XOpenDisplay(null);
                return d == 0 ? null : new X11(d);
            }
            catch (DllNotFoundException) { return null; }
        }

        public ulong WaitForWindowOf(int pid, TimeSpan within)
        {
            var until = DateTime.UtcNow + within;
            var pidAtom = XInternAtom(_display, "_NET_WM_PID", false);
            while (DateTime.UtcNow < until)
            {
                if (FindWindow(pidAtom, pid) is var w && w != 0) return w;
                Thread.Sleep(200);
            }
            return 0;
        }

        private ulong FindWindow(ulong pidAtom, int pid)
        {
            var root = XDefaultRootWindow(_display);
            if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0 || children == 0) return 0;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var w = (ulong)Marshal.ReadInt64(children, i * 8);
                    if (XGetWindowProperty(_display, w, pidAtom, 0, 1, false, 6 /* CARDINAL */, out _, out var format,
                            out var items, out _, out var data) != 0 || data == 0) continue;
                    var found = format == 32 && items == 1 && (int)Marshal.ReadInt64(data) == pid;
                    XFree(data);
                    if (found) return w;
                }
            }
            finally { XFree(children); }
            return 0;
        }

        /// <summary>Presses the keys in order and lets them go in the reverse order, all at once.</summary>
        public void Tap(ulong window, params ulong[] keysyms)
        {
            var root = XDefaultRootWindow(_display);
            var events = keysyms.Select(k => (KeyPress, KeyPressMask, k)).Concat(keysyms.Reverse().Select(k => (KeyRelease, KeyReleaseMask, k)));
            foreach (var (type, mask, keysym) in events)
            {
                var keycode = XKeysymToKeycode(_display, keysym);
                // An XKeyEvent as laid out on 64-bit systems, inside the 192 bytes of an XEvent.
                var e = new byte[192];
                BitConverter.TryWriteBytes(e.AsSpan(0), type);
                BitConverter.TryWriteBytes(e.AsSpan(16), 1); // sent by a client
                BitConverter.TryWriteBytes(e.AsSpan(24), (long)_display);
                BitConverter.TryWriteBytes(e.AsSpan(32), window);
                BitConverter.TryWriteBytes(e.AsSpan(40), root);
                BitConverter.TryWriteBytes(e.AsSpan(84), (uint)keycode);
                BitConverter.TryWriteBytes(e.AsSpan(88), 1); // same screen
                XSendEvent(_display, window, false, mask, e);
            }
            XFlush(_display);
        }

        /// <summary>SIGTERM, as a desktop's log-out sends it; the game saves and exits.</summary>
        public static int Terminate(int pid) => kill(pid, 15);

        public void Dispose() => XCloseDisplay(_display);

        [DllImport(Lib)] private static extern nint XOpenDisplay(string? name);
        [DllImport(Lib)] private static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] private static extern ulong XDefaultRootWindow(nint display);
        [DllImport(Lib)] private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport(Lib)] private static extern int XQueryTree(nint display, ulong w, out ulong root, out ulong parent, out nint children, out uint count);
        [DllImport(Lib)] private static extern int XGetWindowProperty(nint display, ulong w, ulong property, nint offset, nint length, bool delete,
            ulong type, out ulong actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
        [DllImport(Lib)] private static extern int XFree(nint data);
        [DllImport(Lib)] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
        [DllImport(Lib)] private static extern int XSendEvent(nint display, ulong w, bool propagate, long mask, byte[] e);
        [DllImport(Lib)] private static extern int XFlush(nint display);
        [DllImport("libc")] private static extern int kill(int pid, int signal);
    }
}
