/*
 * Renders the backgrounds listed in the wardrobe from SVG, keeps them in a shared list and writes
 * them out as a folder.
 */
namespace Veruvere.ContentBuilder;

/// <summary>The full-screen backgrounds, at the reference resolution.</summary>
static class BackgroundStage
{
    public const int W = 1080, H = 1920;
    public static readonly List<(string name, Picture pic)> Pictures = [];

    public static void Build(Wardrobe w)
    {
        foreach (var name in w.Backgrounds)
            Pictures.Add((name, Picture.FromSvg(SvgStack.Compose([Repo.Art("backgrounds", name + ".svg")], null, W, H), W, H, name)));
        // ToDictionary throws on a repeated name, so names must be unique and Build can run only
        // once.
        ClothesStage.WriteFolder("Backgrounds", Pictures.ToDictionary(p => p.name, p => p.pic), null);
    }
}
