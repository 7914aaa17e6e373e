using Veruvere.ContentBuilder;

// The content step: every picture, sound and data file under assets/ is made here from the sources in art/.
// "preview OUT.png W H FILE.svg..." renders a stack of sources for a quick look while drawing.
if (args.Length > 0 && args[0] == "preview")
{
    int w = int.Parse(args[2]), h = int.Parse(args[3]);
    using var pic = Picture.FromSvg(SvgStack.Compose(args[4..], null, w, h), w, h, args[4]);
    using var bg = new Picture(w, h);
    using (var c = bg.Canvas()) c.Clear(new SkiaSharp.SKColor(0xFF, 0xF3, 0xF6));
    bg.DrawOver(pic);
    File.WriteAllBytes(args[1], bg.ToPng());
    return 0;
}
if (args.Length > 0 && args[0] == "grid")
{
    // grid OUT.png [X,Y,W,H] BASE1,BASE2 ITEM,ITEMLAYER ...: every item stack drawn over the base, 5 a row,
    // the whole doll at 40 % or, given a region of the doll canvas, that region 360 px wide
    var region = SkiaSharp.SKRect.Create(0, 0, 900, 1440);
    if (args[2].Count(k => k == ',') == 3 && args[2].Split(',').All(v => float.TryParse(v, out _)))
    {
        var r = args[2].Split(',').Select(float.Parse).ToArray();
        region = SkiaSharp.SKRect.Create(r[0], r[1], r[2], r[3]);
        args = [args[0], args[1], .. args[3..]];
    }
    var bases = args[2].Split(',');
    var cells = args[3..];
    float s = 360f / region.Width; int cw = 360, ch = (int)(region.Height * s);
    using var sheet = new Picture(cw * Math.Min(5, cells.Length), ch * ((cells.Length + 4) / 5));
    using (var c = sheet.Canvas()) c.Clear(new SkiaSharp.SKColor(0xFF, 0xF3, 0xF6));
    for (int i = 0; i < cells.Length; i++)
    {
        var parts = cells[i].Split(',');
        var under = parts.Where(p => p.Contains("back")).ToArray();
        var files = under.Concat(bases).Concat(parts.Except(under)).ToArray();
        using var pic = Picture.FromSvg(SvgStack.Compose(files, null, 900, 1440), 900, 1440, cells[i]);
        pic.DrawScaled(sheet, region, SkiaSharp.SKRect.Create(i % 5 * cw, i / 5 * ch, cw, ch));
    }
    File.WriteAllBytes(args[1], sheet.ToPng());
    return 0;
}
if (args.Length > 0 && args[0] == "crop")
{
    // crop IN.png OUT.png X Y W H: a piece of a big sheet, for a closer look
    using var data = SkiaSharp.SKData.Create(args[1]);
    using var bmp = SkiaSharp.SKBitmap.Decode(data);
    var r = new SkiaSharp.SKRectI(int.Parse(args[3]), int.Parse(args[4]), int.Parse(args[3]) + int.Parse(args[5]), int.Parse(args[4]) + int.Parse(args[6]));
    using var sub = new SkiaSharp.SKBitmap();
    bmp.ExtractSubset(sub, r);
    using var img = SkiaSharp.SKImage.FromBitmap(sub);
    File.WriteAllBytes(args[2], img.Encode(SkiaSharp.SKEncodedImageFormat.Png, 90).ToArray());
    return 0;
}
if (args.Length > 0 && args[0] == "atlas")
{
    // atlas: only the atlas pages and their index, from the UI kit and icons already in assets/
    AtlasStage.Build();
    return 0;
}
if (args.Length > 0 && args[0] == "thumbs")
{
    // thumbs: only the place chooser's thumbnails, from the backgrounds already in assets/
    BackgroundStage.BuildThumbnailsOnly();
    return 0;
}
// "check": the whole step in memory, listing every file that differs from what art/ gives (exit 1).
if (args.Length > 0 && args[0] == "check") return Check.Run();
return Builder.Run();
