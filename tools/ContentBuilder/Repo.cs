using System.Collections.Concurrent;

namespace Veruvere.ContentBuilder;

/// <summary>Where the content step reads its sources and writes its outputs.</summary>
static class Repo
{
    public static readonly string Root = FindRoot();
    public static string Art(params string[] parts) => Path.Combine([Root, "art", .. parts]);
    public static string Assets(params string[] parts) => Path.Combine([Root, "assets", .. parts]);

    static string FindRoot()
    {
        // Walk up from the working directory so the step runs from anywhere inside the checkout.
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Run the content step inside the Veruvere checkout.");
    }

    /// <summary>
    /// When set, outputs are kept here by full path instead of written, and nothing on disk changes:
    /// the check compares them with the checkout.
    /// </summary>
    public static ConcurrentDictionary<string, byte[]>? Kept { get; set; }

    /// <summary>Writes a file only when its bytes differ, so unchanged outputs keep their timestamps.</summary>
    public static void Write(string path, byte[] bytes)
    {
        if (Kept is { } kept)
        {
            kept[Path.GetFullPath(path)] = bytes;
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    public static void Write(string path, string text) => Write(path, new System.Text.UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));

    /// <summary>The bytes of an output as this run made them (while checking), else as the checkout holds them.</summary>
    public static byte[] Read(string path) =>
        Kept is { } kept && kept.TryGetValue(Path.GetFullPath(path), out var made) ? made : File.ReadAllBytes(path);

    /// <summary>The PNG outputs of a folder of assets/: those this run made (while checking), else those on disk.</summary>
    public static IEnumerable<string> Pictures(string folder)
    {
        var dir = Path.GetFullPath(Assets(folder)) + Path.DirectorySeparatorChar;
        var files = Kept is { } kept
            ? kept.Keys.Where(k => k.StartsWith(dir, StringComparison.Ordinal) && k.IndexOf(Path.DirectorySeparatorChar, dir.Length) < 0 && k.EndsWith(".png", StringComparison.Ordinal))
            : Directory.GetFiles(dir, "*.png");
        return files.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Removes an output that is no longer made (kept while checking: the check reports it instead).</summary>
    public static void Delete(string path)
    {
        if (Kept is null) File.Delete(path);
    }
}
