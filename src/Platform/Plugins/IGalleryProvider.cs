namespace Veruvere.Platform.Plugins;


/// <summary>Saves PNG bytes into a named album of the pictures folder.</summary>
public interface IGalleryProvider
{
    PluginResult SavePicture(byte[] png, string album, string fileName);
}
