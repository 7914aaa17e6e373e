namespace Veruvere.ContentBuilder;

/// <summary>Ships the game's font, Quicksand Bold (SIL Open Font License), with its licence.</summary>
static class FontStage
{
    public const string SourcePath = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf";
    const string LicencePath = "/usr/share/doc/fonts-quicksand/copyright";

    public static void Build()
    {
        if (!File.Exists(SourcePath)) throw new FileNotFoundException("Install the Debian package fonts-quicksand for the content step.", SourcePath);
        Repo.Write(Repo.Assets("Fonts", "Quicksand-Bold.ttf"), File.ReadAllBytes(SourcePath));
        Repo.Write(Repo.Assets("Fonts", "Quicksand-OFL.txt"), File.ReadAllBytes(LicencePath));
    }
}
