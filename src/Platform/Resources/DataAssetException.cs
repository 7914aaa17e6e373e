namespace Veruvere.Platform.Resources;


/// <summary>A data asset that cannot be used, with the entry and field at fault.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string message) : base(message) { }
}
