using System.Diagnostics;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>
/// A real small filesystem for failure tests: a tmpfs of a few kilobytes (it fills up for real) or
/// one mounted read-only. Mounting needs root in a sandbox that allows it; where it does not,
/// <see cref="TryMount"/> gives none and says why, and the tests fall back to a target that also
/// fails for root (a directory where a file should be).
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;

    /// <summary>The mount point.</summary>
    public string Path { get; }

    /// <summary>Mounts a fresh tmpfs; none when the machine does not allow it, with the reason.</summary>
    public static TinyDisk? TryMount(int kilobytes, bool readOnly, out string why)
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "veruvere-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var opts = $"size={kilobytes}k" + (readOnly ? ",ro" : "");
        var (code, output) = Run("mount", $"-t tmpfs -o {opts} tmpfs {dir}");
        if (code != 0)
        {
            why = $"mount exited {code}: {output.Trim()}";
            try { Directory.Delete(dir); } catch (IOException) { }
            return null;
        }
        why = "";
        return new TinyDisk(dir);
    }

    /// <summary>Fills the remaining space with one file; returns its path (delete it to free the space).</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var block = new byte[1024];
        // Unbuffered, so closing the file has nothing left to write onto the full disk.
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        try
        {
            while (true) { fs.Write(block); fs.Flush(true); }
        }
        catch (IOException) { /* full: that is the point */ }
        return filler;
    }

    private static (int, string) Run(string file, string args)
    {
        try
        {
            var psi = new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        Run("umount", "-l " + Path);
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
