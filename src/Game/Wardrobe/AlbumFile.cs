using System.Globalization;
using System.Text;

namespace Veruvere.Wardrobe;

/// <summary>
/// The album as a text file a player can keep or hand on: a first line naming the format, then one
/// look a line (background index, "&gt;", outfit string), oldest first, as the store keeps them. A file
/// comes from anywhere, so reading one checks its size, its text and every look; one damaged look
/// refuses the whole file, and nothing in it is ever taken as a path.
/// </summary>
public static class AlbumFile
{
    /// <summary>The first line of every album file of this version.</summary>
    public const string Header = "Veruvere album 1";

    /// <summary>Largest file read: twenty looks need a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    private const int MaxLines = 1000;

    /// <summary>The file's text for <paramref name="looks"/>, oldest first.</summary>
    public static string Write(IEnumerable<string> looks)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var look in looks) sb.Append(look).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Reads a file's bytes; false with a reason a player can read when it is no album file of this game
    /// or any look in it is damaged. Of more looks than the album holds, the newest are kept.
    /// </summary>
    public static bool TryRead(byte[] bytes, int backgroundCount, out List<string> looks, out string problem)
    {
        looks = new List<string>();
        if (bytes.Length > MaxBytes) { problem = "it is larger than an album file can be"; return false; }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { problem = "it is not text"; return false; }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Replace("\r\n", "\n").Split('\n');
        if (lines[0] != Header)
        {
            problem = lines[0].StartsWith("Veruvere album ", StringComparison.Ordinal)
                ? "it was written by another version of the game"
                : "it is not an album file";
            return false;
        }
        if (lines.Length > MaxLines) { problem = "it holds far more lines than an album"; return false; }
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            if (!IsLook(line, backgroundCount, out var why)) { problem = $"look {looks.Count + 1} (line {i + 1}) is damaged: {why}"; return false; }
            looks.Add(line);
        }
        if (looks.Count == 0) { problem = "it holds no looks"; return false; }
        if (looks.Count > GameData.AlbumCapacity) looks.RemoveRange(0, looks.Count - GameData.AlbumCapacity);
        problem = "";
        return true;
    }

    private static bool IsLook(string line, int backgroundCount, out string why)
    {
        why = "";
        if (line.Contains('#')) { why = "it holds \"#\""; return false; }
        var arrow = line.IndexOf('>');
        if (arrow <= 0) { why = "no background"; return false; }
        if (!int.TryParse(line.AsSpan(0, arrow), NumberStyles.None, CultureInfo.InvariantCulture, out var bg) || bg >= backgroundCount)
        { why = "a background this game does not have"; return false; }
        var entries = line[(arrow + 1)..].Split('|');
        if (entries.Length != Model.SlotCount) { why = $"{entries.Length} slots instead of {Model.SlotCount}"; return false; }
        foreach (var entry in entries)
        {
            var f = entry.Split(',');
            if (f.Length is not (4 or 5) || f[0] is not ("0" or "1") || !IsName(f[1]) || !Model.IsPlausiblePosition(f[2]) || !Model.IsPlausiblePosition(f[3])
                || (f.Length == 5 && !IsName(f[4])))
            { why = "a slot cannot be read"; return false; }
        }
        return true;
    }

    // A picture or colour name: letters, digits, "_" and "-", never a path.
    private static bool IsName(string name)
    {
        if (name.Length is 0 or > 80) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-')) return false;
        return true;
    }

    /// <summary>A name a player can read: "Veruvere album 2027-01-02 14-30-05.txt".</summary>
    public static string FileName(DateTime local) =>
        "Veruvere album " + local.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>A file the player named, read only when it is a plain file no larger than an album can be.</summary>
    public static bool TryReadFile(string file, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) { problem = "there is no such file"; return false; }
            if (info.Length > AlbumFile.MaxBytes) { problem = "it is larger than an album file can be"; return false; }
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read no more than the limit, whatever the file grew to meanwhile.
            var buffer = new byte[AlbumFile.MaxBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
            if (length > AlbumFile.MaxBytes) { problem = "it is larger than an album file can be"; return false; }
            bytes = buffer[..length];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
            return false;
        }
    }
}
