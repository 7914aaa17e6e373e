namespace Veruvere.App;

/// <summary>
/// Finds the game's assets folder: the one VERUVERE_ASSETS names (benchmarks with a generated catalogue,
/// content checks), else the one beside the executable, else the repository's, walking up.
/// </summary>
internal static class AssetLocator
{
    public const string Variable = "VERUVERE_ASSETS";

    public static string Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named) return Path.GetFullPath(named);
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside) && Directory.EnumerateFileSystemEntries(beside).Any()) return beside;
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return candidate;
            }
        }
        return beside;
    }
}
