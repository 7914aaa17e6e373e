/*
 * Checks how a system, an application name and an environment lookup become the data, state, cache
 * and pictures folders. The lookup is passed in as a function, so each system's rules can be tried
 * on any machine without touching real variables. The last test alone asks which system the
 * process runs on and ties that answer to the same rules.
 */
namespace Veruvere.Platform.Tests;

/// <summary>The user's folders after each desktop's rules, worked out on whatever machine runs the tests.</summary>
public sealed class UserFolderTests
{
    /// <summary>
    /// Each row holds a system, its variables as NAME=value pairs parted by semicolons, and the
    /// data, state, cache and pictures folders in that order. In the second Windows row the
    /// relative APPDATA is ignored and LOCALAPPDATA is missing, so both fall back to folders under
    /// USERPROFILE, whose closing backslash is not doubled.
    /// </summary>
    public static TheoryData<RuntimePlatform, string, string[]> Systems => new()
    {
        // Linux: the XDG variables, relative ones ignored, HOME otherwise.
        { RuntimePlatform.LinuxPlayer, "HOME=/home/ada",
          ["/home/ada/.local/share/petalwick", "/home/ada/.local/state/petalwick", "/home/ada/.cache/petalwick", "/home/ada/Pictures"] },
        { RuntimePlatform.LinuxPlayer, "HOME=/home/ada;XDG_DATA_HOME=/d;XDG_CACHE_HOME=rel/cache;XDG_PICTURES_DIR=/media/pics",
          ["/d/petalwick", "/home/ada/.local/state/petalwick", "/home/ada/.cache/petalwick", "/media/pics"] },
        // Windows: roaming data, local logs and cache, the profile's Pictures.
        { RuntimePlatform.WindowsPlayer, @"USERPROFILE=C:\Users\Ada;APPDATA=C:\Users\Ada\AppData\Roaming;LOCALAPPDATA=D:\Local",
          [@"C:\Users\Ada\AppData\Roaming\petalwick", @"D:\Local\petalwick\Logs", @"D:\Local\petalwick\Cache", @"C:\Users\Ada\Pictures"] },
        { RuntimePlatform.WindowsPlayer, @"USERPROFILE=C:\Users\Ada\;APPDATA=relative;HOME=/home/ada",
          [@"C:\Users\Ada\AppData\Roaming\petalwick", @"C:\Users\Ada\AppData\Local\petalwick\Logs", @"C:\Users\Ada\AppData\Local\petalwick\Cache", @"C:\Users\Ada\Pictures"] },
        // macOS: the Library's folders, whatever XDG variables a shell left behind.
        { RuntimePlatform.OSXPlayer, "HOME=/Users/ada;XDG_DATA_HOME=/xdg",
          ["/Users/ada/Library/Application Support/petalwick", "/Users/ada/Library/Logs/petalwick", "/Users/ada/Library/Caches/petalwick", "/Users/ada/Pictures"] },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void EverySystemGetsItsOwnConventionalFolders(RuntimePlatform system, string environment, string[] expected)
    {
        // Splitting into at most two parts keeps a further equals sign inside the value. A name
        // given twice in one row would throw here.
        var env = environment.Split(';').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // A variable the row does not name reads as null, that is, as not set.
        var paths = UserPaths.ForSystem(system, "petalwick", n => env.GetValueOrDefault(n));
        Assert.Equal(expected, new[] { paths.DataDir, paths.StateDir, paths.CacheDir, paths.PicturesDir });
        Assert.Equal("petalwick", paths.AppFolder);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer)]
    [InlineData(RuntimePlatform.WindowsPlayer)]
    [InlineData(RuntimePlatform.OSXPlayer)]
    public void AFolderNameThatIsAPathIsRefusedOnEverySystem(RuntimePlatform system)
    {
        // The backslash is refused on Linux too, where a file name could hold it. Assert.Throws
        // wants exactly ArgumentException, so a derived type fails the test.
        foreach (var name in new[] { "..", "a/b", @"a\b", "" })
            Assert.Throws<ArgumentException>(() => UserPaths.ForSystem(system, name, _ => null));
    }

    [Fact]
    public void TheProcessUsesTheRulesOfTheSystemItRunsOn()
    {
        var expected = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
        Assert.Equal(expected, UserPaths.CurrentSystem());
        // Every variable reads the same on both sides, which leaves the choice of system as the
        // thing compared.
        Assert.Equal(UserPaths.ForSystem(expected, "petalwick", _ => "/tmp/h"), UserPaths.FromEnvironment("petalwick", _ => "/tmp/h"));
    }
}
