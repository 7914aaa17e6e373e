using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>
/// The full-screen backgrounds, at the reference resolution, and a quarter-size thumbnail of each under
/// "Backgrounds/Thumbs" for the place chooser: drawing eight full pictures that small would hold eight
/// screens of texture memory and shimmer.
/// </summary>
static class BackgroundStage
{
    public const int W = 1080, H = 1920;
    public const int ThumbW = W / 4, ThumbH = H / 4;
    public static readonly List<(string name, Picture pic)> Pictures = [];

    public static void Build(Wardrobe w)
    {
        foreach (var name in w.Backgrounds)
            Pictures.Add((name, Picture.FromSvg(SvgStack.Compose([Repo.Art("backgrounds", name + ".svg")], null, W, H), W, H, name)));
        ClothesStage.WriteFolder("Backgrounds", Pictures.ToDictionary(p => p.name, p => p.pic), null);
        WriteThumbnails(Pictures);
    }

    /// <summary>Only the thumbnails, from the backgrounds already in assets/ ("thumbs" on the command line).</summary>
    public static void BuildThumbnailsOnly()
    {
        var pictures = new List<(string, Picture)>();
        foreach (var file in Directory.GetFiles(Repo.Assets("Backgrounds"), "*.png").Order(StringComparer.Ordinal))
        {
            using var decoded = SKBitmap.Decode(file);
            var pic = new Picture(decoded.Width, decoded.Height);
            using (var c = pic.Canvas())
            using (var image = SKImage.FromBitmap(decoded))
                c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
            pictures.Add((Path.GetFileNameWithoutExtension(file), pic));
        }
        WriteThumbnails(pictures);
        foreach (var (_, pic) in pictures) pic.Dispose();
    }

    static void WriteThumbnails(IEnumerable<(string name, Picture pic)> backgrounds)
    {
        var thumbs = new Dictionary<string, Picture>();
        foreach (var (name, pic) in backgrounds)
        {
            var thumb = new Picture(ThumbW, ThumbH);
            pic.DrawScaled(thumb, SKRect.Create(0, 0, pic.Width, pic.Height), SKRect.Create(0, 0, ThumbW, ThumbH));
            thumbs[name] = thumb;
        }
        ClothesStage.WriteFolder("Backgrounds/Thumbs", thumbs, null);
        foreach (var t in thumbs.Values) t.Dispose();
    }
}
