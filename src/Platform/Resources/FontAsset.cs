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

    private FontFace? _face;

    /// <summary>
    /// The font's metrics and outlines, read from the file on first use; the fallback face (even
    /// advances, nothing drawn without a window) when there is no file or it cannot be read.
    /// </summary>
    public FontFace Face
    {
        get
        {
            if (_face is not null) return _face;
            if (FilePath is null) return _face = FontFace.Fallback;
            var face = TrueTypeFont.TryLoad(FilePath, out var problem);
            if (face is null)
                GameHost.CurrentOrNull?.Log.Warning($"Font {FilePath} cannot be read ({problem}); texts are placed with plain metrics.");
            return _face = face ?? FontFace.Fallback;
        }
    }

    /// <summary>Backends keep their loaded font here.</summary>
    public object? BackendFont { get; set; }

    public override string ToString() => Name;
}
