namespace Veruvere.Platform.Resources;

/// <summary>A TTF font by path; backends load the glyphs.</summary>
public sealed class FontAsset
{
    internal FontAsset(string name, string path, string? filePath)
    {
        Name = name;
        Path = path;
        FilePath = filePath;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>The TTF file, or none for the backend's built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>Backends keep their loaded font here.</summary>
    public object? BackendFont { get; set; }

    public override string ToString() => Name;
}
