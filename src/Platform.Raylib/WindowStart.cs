using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Opens raylib's window and tries again when the window library fails to start. Raylib logs such a
/// failure and then goes on to set up GL without a context, which crashes the process. An X server that
/// resets when its last client leaves (Xvfb as scripts and CI run it) hangs up on a connection that
/// arrives during the reset, so a game started just as another one closes meets this now and then.
/// Raylib's log is the only place to step in before the crash, so the next attempt is made from inside
/// the log callback; when every attempt fails the process ends with the reason instead of crashing.
/// A start that works on a later attempt says nothing: there is nothing for the player to do about it.
/// </summary>
internal static unsafe partial class WindowStart
{
    public const int Attempts = 3;

    /// <summary>Raylib's last words before it carries on without a window library or a GL context.</summary>
    private static readonly string[] PlatformFailures =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
    };

    private static int _width, _height;
    private static string _title = "";
    private static int _attempt;
    private static bool _opening;
    private static Func<string, int> _giveUp = _ => 2;
    private static readonly List<string> Heard = new();

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Raylib's warnings while the window opened (the reasons of attempts that failed).</summary>
    public static IReadOnlyList<string> Warnings => Heard;

    /// <summary>
    /// InitWindow with retries. <paramref name="giveUp"/> reports the reason when no attempt works and gives
    /// the exit code; it is called where raylib cannot be returned from, so the process ends after it.
    /// </summary>
    public static void Open(int width, int height, string title, Func<string, int> giveUp)
    {
        (_width, _height, _title, _giveUp) = (width, height, title, giveUp);
        Heard.Clear();
        _attempt = 1;
        _opening = true;
        // Warnings only: raylib's chatter stays out of the game's output, and the log costs nothing on a good start.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLog);
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
            // Once open, raylib stays quiet as before (its later warnings come from any thread, the audio one too).
            RL.SetTraceLogLevel(TraceLogLevel.None);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        if (!_opening) return;
        var line = Format(format, args);
        Heard.Add(line);
        if (!PlatformFailures.Any(line.StartsWith)) return;
        if (_attempt >= Attempts)
        {
            var reason = string.Join("; ", Heard.Where(h => !PlatformFailures.Contains(h)).Distinct().DefaultIfEmpty(line));
            Environment.Exit(_giveUp($"the window could not be opened after {Attempts} attempts ({reason})"));
            return;
        }
        // The failed start returns right after this line, and raylib then builds its GL state on whatever
        // the newest start left: a good one makes that harmless (its first GL setup is simply made twice).
        _attempt++;
        Thread.Sleep(50 * _attempt);
        RL.InitWindow(_width, _height, _title);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var buffer = stackalloc byte[1024];
            try
            {
                var n = VsnPrintf(buffer, 1024, format, args);
                if (n >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, 1023));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }
}
