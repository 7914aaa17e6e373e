/*
 * Locates the assets by the solution file, independent of the working directory.
 */
namespace Veruvere.Testing;

/// <summary>The checkout's assets folder, found from the test binaries upwards.</summary>
internal static class TestAssets
{
    /// <summary>
    /// Searched once, when the type initialises; a failed search therefore reaches tests as a
    /// TypeInitializationException.
    /// </summary>
    public static readonly string Root = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no checkout with Veruvere.slnx above the tests");
    }
}
