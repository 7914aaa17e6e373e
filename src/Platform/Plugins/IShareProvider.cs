namespace Veruvere.Platform.Plugins;


/// <summary>Shares a file with a text.</summary>
public interface IShareProvider
{
    PluginResult Share(string filePath, string text);
}
