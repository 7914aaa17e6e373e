/*
 * Root climbs from the executable's folder to the first one holding Veruvere.slnx and returns the
 * assets path beside it, without checking that this folder exists.
 */
namespace Veruvere.Bench.Wardrobe;

/// <summary>Finds the game's assets folder from wherever the benchmark process runs.</summary>
internal static class BenchAssets
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return Path.Combine(dir.FullName, "assets");
        // Second try, for build output that lies outside the checkout.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no Veruvere checkout above the benchmark");
    }
}
