namespace Veruvere.Platform.Resources;

/// <summary>
/// A data asset read from JSON that finishes itself after loading: resolves the pictures it names
/// and checks its fields. Throw <see cref="DataAssetException"/> to reject the file.
/// </summary>
public interface IDataAsset
{
    void OnLoaded(ResourceStore resources, string path);
}
