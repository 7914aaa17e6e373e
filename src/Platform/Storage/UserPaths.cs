namespace Veruvere.Platform.Storage;

/// <summary>
/// Where the user's files go, after the desktop conventions: saves and analytics in the data folder,
/// the log in the state folder, temporary files in the cache folder, pictures in the pictures folder.
/// The game names its own folder (<see cref="AppFolder"/>) inside the data, state and cache folders.
/// </summary>
public sealed record UserPaths(string DataDir, string StateDir, string CacheDir, string PicturesDir)
{
    /// <summary>The game's folder name; the log file is named after it too.</summary>
    public string AppFolder { get; init; } = "game";

    /// <summary>The folders of <paramref name="appFolder"/> for the current user, from the XDG variables and HOME.</summary>
    public static UserPaths FromEnvironment(string appFolder, Func<string, string?>? env = null)
    {
        CheckFolderName(appFolder);
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string name, string fallback)
        {
            // A relative value is not a folder the player chose: the conventional place is used instead.
            var v = env(name);
            return string.IsNullOrEmpty(v) || !System.IO.Path.IsPathRooted(v) ? System.IO.Path.Combine(home!, fallback) : v;
        }
        return new UserPaths(
            System.IO.Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), appFolder),
            System.IO.Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), appFolder),
            System.IO.Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), appFolder),
            Xdg("XDG_PICTURES_DIR", "Pictures")) { AppFolder = appFolder };
    }

    /// <summary>All four folders under one root (tests and batch runs).</summary>
    public static UserPaths UnderRoot(string root, string appFolder = "game")
    {
        CheckFolderName(appFolder);
        return new UserPaths(
            System.IO.Path.Combine(root, "data"),
            System.IO.Path.Combine(root, "state"),
            System.IO.Path.Combine(root, "cache"),
            System.IO.Path.Combine(root, "Pictures")) { AppFolder = appFolder };
    }

    public string StoreFile => System.IO.Path.Combine(DataDir, "store.json");
    public string LockFile => System.IO.Path.Combine(DataDir, "store.lock");
    public string AnalyticsFile => System.IO.Path.Combine(DataDir, "analytics.jsonl");
    public string LogFile => System.IO.Path.Combine(StateDir, AppFolder + ".log");

    // The name becomes one folder inside the user's folders: never a path, never a step out of them.
    private static void CheckFolderName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new ArgumentException($"\"{name}\" cannot name the game's folder.", nameof(name));
    }
}
