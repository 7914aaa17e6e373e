using System.Runtime.InteropServices;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Gives freed native memory back to the system. The software GL driver keeps textures in the C heap;
/// glibc holds on to the pages of released ones, so after a scene's textures go the process would stay
/// at its high-water mark for the rest of the run.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to trim this way.
            _unavailable = true;
        }
    }
}
