namespace Veruvere.Platform.Storage;

/// <summary>
/// Where the user's files go, after the desktop conventions: saves and analytics in the data folder,
/// the log in the state folder, temporary files in the cache folder, pictures in the pictures folder.
/// </summary>
public sealed record UserPaths(string DataDir, string StateDir, string CacheDir, string PicturesDir)
{
    public const string AppFolder = "veruvere";

    /// <summary>The folders for the current user, from the XDG variables and HOME.</summary>
    public static UserPaths FromEnvironment(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string name, string fallback)
        {
            var v = env(name);
            return string.IsNullOrEmpty(v) || !System.IO.Path.IsPathRooted(v) ? System.IO.Path.Combine(home!, fallback) : v;
        }
        return new UserPaths(
            System.IO.Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), AppFolder),
            System.IO.Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), AppFolder),
            System.IO.Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), AppFolder),
            Xdg("XDG_PICTURES_DIR", "Pictures"));
    }

    /// <summary>All four folders under one root (tests and batch runs).</summary>
    public static UserPaths UnderRoot(string root) => new(
        System.IO.Path.Combine(root, "data"),
        System.IO.Path.Combine(root, "state"),
        System.IO.Path.Combine(root, "cache"),
        System.IO.Path.Combine(root, "Pictures"));

    public string StoreFile => System.IO.Path.Combine(DataDir, "store.json");
    public string LockFile => System.IO.Path.Combine(DataDir, "store.lock");
    public string AnalyticsFile => System.IO.Path.Combine(DataDir, "analytics.jsonl");
    public string LogFile => System.IO.Path.Combine(StateDir, "veruvere.log");
}
