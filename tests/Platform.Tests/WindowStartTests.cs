/*
 * Tests the retry around opening the window with HangingUpServer, a false X display that accepts a
 * connection and closes it at once. Its connection count shows how often the game knocked: once
 * for the display check, then once per attempt. One test hangs up every time; the other spends two
 * hang-ups and lets a real Xvfb on the same display number take over. The false server must exist
 * first, because it picks the number Xvfb is given.
 */
using System.Net.Sockets;

namespace Veruvere.Platform.Tests;

/// <summary>
/// An X display that hangs up on the window library: the game tries again and, when every attempt fails,
/// ends with its "no display" exit instead of crashing inside raylib.
/// </summary>
public class WindowStartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private const string Script = "wait 0.2";

    [SkippableFact]
    public void ADisplayThatHangsUpOnEveryConnectionEndsTheGameWithTheNoDisplayExit()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays on abstract sockets are a Linux thing");
        using var server = new HangingUpServer(hangUps: int.MaxValue);
        using var run = new AppRun();
        var code = run.Child(Timeout, env => env["DISPLAY"] = $":{server.Display}",
            "--data", run.DataDir, "--window", "540x960", "--script", run.Script(Script));
        Assert.True(code == 2, $"exit {code}: {run.Err}");
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("no display found: the window could not be opened after 3 attempts", line);
        Assert.Contains($"Failed to open display :{server.Display}", line);
        // The display check's knock, then one connection per attempt.
        Assert.Equal(1 + 3, server.Connections);
    }

    [SkippableFact]
    public void AFirstAttemptThatFailsIsMadeAgainAndTheGameStarts()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays on abstract sockets are a Linux thing");
        Skip.If(FindXvfb() is null, "Xvfb is not installed");
        // Our server takes the display's first address (the abstract socket) and hangs up on the check's
        // knock and the first attempt, then leaves; the next attempt reaches the real server on its file.
        using var server = new HangingUpServer(hangUps: 2);
        using var xvfb = StartXvfb(server.Display);
        try
        {
            StartsOnTheSecondAttempt(server);
        }
        finally
        {
            // Disposing a Process only releases the handle, so Xvfb would keep running without the
            // Kill.
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
    }

    private static void StartsOnTheSecondAttempt(HangingUpServer server)
    {
        using var run = new AppRun();
        var shot = run.File("title.png");
        var code = run.Child(Timeout, env => env["DISPLAY"] = $":{server.Display}",
            "--data", run.DataDir, "--window", "540x960", "--script", run.Script(Script, $"screenshot {shot}"));
        Assert.True(code == 0, $"exit {code}: {run.Err}");
        // Exactly two shows that the check and the first attempt both met the false server, and
        // that the successful attempt went elsewhere.
        Assert.Equal(2, server.Connections);
        Assert.Equal("", run.Err);
        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // Drawn, not an empty frame.
        var first = picture.GetPixel(0, 0);
        Assert.Contains(Enumerable.Range(0, 960), y => picture.GetPixel(270, y) != first);
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when there is none, which the calling test
    /// turns into a skip.
    /// </summary>
    private static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    private static System.Diagnostics.Process StartXvfb(int display)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(FindXvfb()!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // "-nolisten local" leaves the abstract socket to HangingUpServer, so Xvfb listens on its
        // socket file alone. The 640x1024 screen has room for the 540x960 window.
        foreach (var a in new[] { $":{display}", "-nolisten", "local", "-nolisten", "tcp", "-screen", "0", "640x1024x24" })
            psi.ArgumentList.Add(a);
        var proc = System.Diagnostics.Process.Start(psi)!;
        var path = $"/tmp/.X11-unix/X{display}";
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Connecting proves that Xvfb is listening, which the file's existence would not.
                // It uses the file path, so these tries spend none of the false server's hang-ups.
                s.Connect(new UnixDomainSocketEndPoint(path));
                return proc;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        // The caller never receives the process on this path, so it has to be ended here.
        proc.Kill();
        throw new TimeoutException($"Xvfb :{display} did not start");
    }

    /// <summary>Listens on a free display's abstract socket and hangs up on the first connections, then stops listening.</summary>
    private sealed class HangingUpServer : IDisposable
    {
        private readonly Socket _listener;
        private readonly Thread _thread;
        private int _connections;

        public HangingUpServer(int hangUps)
        {
            // Starts at a random number from 700 to 899 and counts up. A socket file or lock file
            // marks a display as taken, and a failed Bind or Listen moves on to the next number as
            // well.
            for (Display = 700 + Random.Shared.Next(200); ; Display++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{Display}") || File.Exists($"/tmp/.X{Display}-lock")) continue;
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    s.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{Display}"));
                    s.Listen(16);
                    _listener = s;
                    break;
                }
                catch (SocketException)
                {
                    s.Dispose();
                }
            }
            _thread = new Thread(() =>
            {
                try
                {
                    for (var i = 0; i < hangUps; i++)
                    {
                        // The connection closes at the end of each pass, after the count goes up,
                        // so a client that has seen the hang-up is already counted.
                        using var c = _listener.Accept();
                        Interlocked.Increment(ref _connections);
                    }
                }
                catch (SocketException) { }
                catch (ObjectDisposedException) { }
                // Closing the listener frees the abstract address, so later connections can fall
                // through to the socket file. When Dispose closes it first, Accept throws, the
                // loop ends and this second Dispose does nothing.
                _listener.Dispose();
            }) { IsBackground = true };
            _thread.Start();
        }

        public int Display { get; }
        public int Connections => Volatile.Read(ref _connections);

        public void Dispose()
        {
            _listener.Dispose();
            // The accept thread ends once its listener is closed; the limit keeps a stuck thread
            // from holding up the test run.
            _thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}
