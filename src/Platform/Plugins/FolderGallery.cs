namespace Veruvere.Platform.Plugins;

/// <summary>The gallery of a desktop: PNG files in an album folder of the pictures folder.</summary>
public sealed class FolderGallery : IGalleryProvider
{
    private readonly GameHost _host;

    public FolderGallery(GameHost host, string picturesDir)
    {
        _host = host;
        PicturesDir = picturesDir;
    }

    public string PicturesDir { get; }

    public PluginResult SavePicture(byte[] png, string album, string fileName)
    {
        if (!SafeName(album) || !SafeName(fileName))
            return PluginResult.Fail($"unusable album or file name: {album}/{fileName}");
        var path = Path.Combine(PicturesDir, album, fileName);
        return _host.Plugins.Files.WriteAllBytes(path, png)
            ? PluginResult.Ok(path)
            : PluginResult.Fail($"could not write {path}");
    }

    /// <summary>A single path segment: no separators, no parent references.</summary>
    internal static bool SafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0;
}
