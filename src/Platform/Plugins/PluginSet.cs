namespace Veruvere.Platform.Plugins;

/// <summary>
/// The desktop providers of the plug-in kinds: house advertisements in the window, analytics as JSON
/// lines, the gallery as PNG files in the pictures folder, share as a copy with its caption on the
/// clipboard. Tests may swap any of them.
/// </summary>
public sealed class PluginSet : IDisposable
{
    internal PluginSet(GameHost host)
    {
        var paths = host.Options.Paths;
        var cache = paths?.CacheDir;
        if (cache is null)
        {
            // A host without user folders (tests) keeps its files in a folder of its own, gone with the host.
            cache = Path.Combine(Path.GetTempPath(), host.Options.AppName.ToLowerInvariant() + "-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
            _ownTemporaryFolder = cache;
        }
        Files = new FileService(host, cache);
        Ads = new HouseAdProvider(host, host.Options.Ads);
        Analytics = new JsonLinesAnalytics(host, paths?.AnalyticsFile);
        var pictures = paths?.PicturesDir ?? Path.Combine(cache, "Pictures");
        Gallery = new FolderGallery(host, pictures);
        Share = new DesktopShare(host, pictures);
    }

    private readonly string? _ownTemporaryFolder;

    public FileService Files { get; }
    public IAdProvider Ads { get; set; }
    public IAnalyticsProvider Analytics { get; set; }
    public IGalleryProvider Gallery { get; set; }
    public IShareProvider Share { get; set; }

    public void Dispose()
    {
        (Analytics as IDisposable)?.Dispose();
        if (_ownTemporaryFolder is null) return;
        try
        {
            if (Directory.Exists(_ownTemporaryFolder)) Directory.Delete(_ownTemporaryFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the system's clean-up */ }
    }
}
