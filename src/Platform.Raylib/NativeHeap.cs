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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    private const int MmapThresholdParam = -3;
    private const int MmapThreshold = 128 * 1024;

    /// <summary>
    /// Keeps every block of 128 KB or more (texture pixels, decode buffers) in pages of its own that go back
    /// to the system when freed. glibc otherwise raises that limit after each such free, so the next scene's
    /// textures land in the heap among small blocks and the process keeps the pages of both.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (_unavailable) return;
        try { MallOpt(MmapThresholdParam, MmapThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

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
