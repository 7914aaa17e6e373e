using System.Runtime.InteropServices;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before raylib tries: a window
/// opened on a display that is not there brings the process down instead of failing.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can open on the X display, or none when it can (or when X cannot be asked).</summary>
    public static string? X11Problem(string display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
                if (handle == IntPtr.Zero) return $"cannot connect to the X display DISPLAY={display}";
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
                return null;
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
