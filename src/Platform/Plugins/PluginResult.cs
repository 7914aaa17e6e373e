namespace Veruvere.Platform.Plugins;


/// <summary>The outcome of handing a picture to the gallery or to share.</summary>
public readonly record struct PluginResult(bool Success, string? Path, string? Error)
{
    public static PluginResult Ok(string path) => new(true, path, null);
    public static PluginResult Fail(string error) => new(false, null, error);
}
