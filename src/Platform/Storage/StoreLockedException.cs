/*
 * Carries the data folder's path both inside the message and as a property, so a handler need not
 * parse the text.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veruvere.Platform.Storage;


/// <summary>Another game process is using the data folder.</summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException(string folder, string appName)
        : base($"Another {appName} is already running with the data folder {folder}.") => Folder = folder;

    public string Folder { get; }
}
