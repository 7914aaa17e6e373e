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

    /// <summary>Writes a file only when its bytes differ, so unchanged outputs keep their timestamps.</summary>
    public static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes);
    }

    public static void Write(string path, string text) => Write(path, new System.Text.UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));
}
