namespace Veruvere.Platform.Plugins;

/// <summary>
/// Share on a desktop: the file is copied into the "Shared" folder of the game's folder (named after
/// <see cref="HostOptions.AppName"/>) in the pictures folder, the text
/// goes to the clipboard, and a short notice appears on screen.
/// </summary>
public sealed class DesktopShare : IShareProvider
{
    private readonly GameHost _host;

    public DesktopShare(GameHost host, string picturesDir)
    {
        _host = host;
        SharedDir = Path.Combine(picturesDir, host.Options.AppName, "Shared");
    }

    public string SharedDir { get; }

    /// <summary>The text of the last share (also on the clipboard).</summary>
    public string? LastText { get; private set; }

    /// <summary>A folder as a player reads it: the home folder as "~".</summary>
    private static string Friendly(string dir)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && dir.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)
            ? "~" + dir[home.TrimEnd('/').Length..]
            : dir;
    }

    public PluginResult Share(string filePath, string text)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PluginResult.Fail($"cannot read {filePath}: {e.Message}");
        }
        var target = Path.Combine(SharedDir, Path.GetFileName(filePath));
        if (!_host.Plugins.Files.WriteAllBytes(target, bytes)) return PluginResult.Fail($"could not write {target}");
        LastText = text;
        try { _host.Backend.SetClipboardText(text); }
        catch (Exception e) { _host.Log.Warning($"Clipboard not available: {e.Message}"); }
        Notice.Show(_host, "Shared: the picture is in " + Friendly(SharedDir) + ", its caption on the clipboard.");
        return PluginResult.Ok(target);
    }
}
