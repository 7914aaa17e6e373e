namespace Veruvere.Platform.Storage;

/// <summary>A data folder the game will not adopt (it belongs to another user, or is not a folder).</summary>
public sealed class DataFolderRefusedException : UnauthorizedAccessException
{
    public DataFolderRefusedException(string folder, string why) : base(why) => Folder = folder;

    public string Folder { get; }
}
