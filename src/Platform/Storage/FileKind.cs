namespace Veruvere.Platform.Storage;

/// <summary>What a name in a folder is, links not followed.</summary>
public enum FileKind
{
    None,
    File,
    Folder,
    Link,
    /// <summary>A pipe, a socket or a device: nothing the game should read or write.</summary>
    Other,
}
