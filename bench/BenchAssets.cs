/*
 * Prepares a folder under the system temp path that benchmarks can use as an assets root. Later
 * calls reuse whatever .ttf is already in its Fonts subfolder, so a changed game font isn't picked
 * up until that copy is deleted.
 */
namespace Veruvere.Bench;

/// <summary>An assets folder for the benchmarks with the game's font (or a system copy of the same kind of font).</summary>
internal static class BenchAssets
{
    public static string Root()
    {
        var root = Path.Combine(Path.GetTempPath(), "veruvere-bench-assets");
        var fonts = Path.Combine(root, "Fonts");
        Directory.CreateDirectory(fonts);
        if (Directory.GetFiles(fonts, "*.ttf").Length > 0) return root;
        var source = GameFont() ?? "/usr/share/fonts/truetype/quicksand/Quicksand-Regular.ttf";
        // With neither a checkout font nor the system one present, the folder is returned without
        // a font.
        if (File.Exists(source)) File.Copy(source, Path.Combine(fonts, "Font.ttf"), overwrite: true);
        return root;
    }

    private static string? GameFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "assets", "Fonts");
            if (File.Exists(Path.Combine(dir.FullName, "Veruvere.slnx")) && Directory.Exists(fonts))
                return Directory.GetFiles(fonts, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
        }
        return null;
    }
}
