namespace Veruvere.Platform.Storage;

/// <summary>
/// Where the user's files go, after each desktop's conventions: saves and analytics in the data folder,
/// the log in the state folder, temporary files in the cache folder, pictures in the pictures folder.
/// The game names its own folder (<see cref="AppFolder"/>) inside the data, state and cache folders.
/// </summary>
public sealed record UserPaths(string DataDir, string StateDir, string CacheDir, string PicturesDir)
{
    /// <summary>The game's folder name; the log file is named after it too.</summary>
    public string AppFolder { get; init; } = "game";

    /// <summary>The folders of <paramref name="appFolder"/> for the current user on the system this process runs on.</summary>
    public static UserPaths FromEnvironment(string appFolder, Func<string, string?>? env = null) =>
        ForSystem(CurrentSystem(), appFolder, env);

    /// <summary>The system this process runs on, as far as the user's folders go.</summary>
    public static RuntimePlatform CurrentSystem() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>
    /// The folders of <paramref name="appFolder"/> after the conventions of <paramref name="system"/>, read
    /// from <paramref name="env"/> (the process's environment by default), so that every system's rules
    /// can be checked on any machine. Paths are joined with that system's separator.
    /// </summary>
    public static UserPaths ForSystem(RuntimePlatform system, string appFolder, Func<string, string?>? env = null)
    {
        CheckFolderName(appFolder);
        env ??= Environment.GetEnvironmentVariable;
        return system switch
        {
            RuntimePlatform.WindowsPlayer => Windows(appFolder, env),
            RuntimePlatform.OSXPlayer => MacOS(appFolder, env),
            _ => Xdg(appFolder, env),
        };
    }

    private static UserPaths Xdg(string app, Func<string, string?> env)
    {
        var home = Home(env, "HOME", '/');
        string Folder(string name, string fallback)
        {
            // A relative value is not a folder the player chose: the conventional place is used instead.
            var v = env(name);
            return string.IsNullOrEmpty(v) || !IsRooted(v, '/') ? Join('/', home, fallback) : v;
        }
        return new UserPaths(
            Join('/', Folder("XDG_DATA_HOME", ".local/share"), app),
            Join('/', Folder("XDG_STATE_HOME", ".local/state"), app),
            Join('/', Folder("XDG_CACHE_HOME", ".cache"), app),
            Folder("XDG_PICTURES_DIR", "Pictures")) { AppFolder = app };
    }

    private static UserPaths Windows(string app, Func<string, string?> env)
    {
        var profile = Home(env, "USERPROFILE", '\\');
        string Folder(string name, string fallback)
        {
            var v = env(name);
            return string.IsNullOrEmpty(v) || !IsRooted(v, '\\') ? Join('\\', profile, fallback) : v;
        }
        var local = Join('\\', Folder("LOCALAPPDATA", @"AppData\Local"), app);
        return new UserPaths(
            Join('\\', Folder("APPDATA", @"AppData\Roaming"), app),
            Join('\\', local, "Logs"),
            Join('\\', local, "Cache"),
            Join('\\', profile, "Pictures")) { AppFolder = app };
    }

    private static UserPaths MacOS(string app, Func<string, string?> env)
    {
        var home = Home(env, "HOME", '/');
        var library = Join('/', home, "Library");
        return new UserPaths(
            Join('/', library, "Application Support", app),
            Join('/', library, "Logs", app),
            Join('/', library, "Caches", app),
            Join('/', home, "Pictures")) { AppFolder = app };
    }

    // Without the variable the process's own idea of the profile is the best left; it is only right on the
    // system the process runs on, which is the only one whose folders are ever used.
    private static string Home(Func<string, string?> env, string variable, char separator)
    {
        var home = env(variable);
        if (!string.IsNullOrEmpty(home) && IsRooted(home, separator)) return home;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    private static bool IsRooted(string path, char separator) =>
        separator == '/'
            ? path.StartsWith('/')
            : path.StartsWith(@"\\", StringComparison.Ordinal) ||
              (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/');

    private static string Join(char separator, params string[] parts)
    {
        var result = parts[0];
        for (var i = 1; i < parts.Length; i++)
            result = result.TrimEnd('/', separator) + separator + parts[i];
        return result;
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
