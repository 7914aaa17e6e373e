/*
 * Draws the interface pictures from SVG sources and hands them, with a manifest of sizes and
 * nine-slice borders, to ClothesStage.WriteFolder under "UI". Build drives it all: it renders
 * plain pictures, glyph buttons, menu buttons, tutorial pictures and the logo into Pictures, then
 * makes one manifest entry per picture. Wardrobe lists and item icons come from the clothes stage,
 * whose Icons must already hold the items shown here. Render is the shared route from SVG files to
 * a Picture, while Tutorial and Logo also paint directly with Skia.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>The UI kit: buttons, panels, icons, petals, the title logo and the tutorial pictures.</summary>
sealed class UiStage(ClothesStage clothes)
{
    public readonly Dictionary<string, Picture> Pictures = [];
    readonly SortedDictionary<string, JsonObject> manifest = new(StringComparer.Ordinal);

    /// <summary>Nine-slice borders in logical pixels: left, bottom, right, top.</summary>
    static readonly Dictionary<string, int[]> Borders = new()
    {
        ["panel"] = [64, 64, 64, 64], ["item_panel"] = [64, 64, 64, 64], ["item_frame"] = [48, 48, 48, 48],
        ["panel_header"] = [60, 48, 60, 48], ["button_wide"] = [60, 50, 60, 50], ["button_wide_pink"] = [60, 50, 60, 50],
        ["coin_bar"] = [50, 44, 50, 44],
    };

    /// <summary>Button face colours [face, rim] by button; the rest are pink.</summary>
    static readonly Dictionary<string, string[]> ButtonColours = new()
    {
        ["play"] = ["#8FDBC2", "#5FB59A"], ["yes"] = ["#8FDBC2", "#5FB59A"], ["next"] = ["#8FDBC2", "#5FB59A"],
        ["no"] = ["#F6A98E", "#D9836A"], ["close"] = ["#F6A98E", "#D9836A"],
        ["surprise"] = ["#FFD66B", "#E0A93C"], ["album"] = ["#C8B4F0", "#A08BD6"], ["bg"] = ["#9CCBF2", "#6FA6D8"],
        ["undo"] = ["#C8B4F0", "#A08BD6"], ["redo"] = ["#C8B4F0", "#A08BD6"], ["shuffle"] = ["#FFD66B", "#E0A93C"],
        ["undress"] = ["#9CCBF2", "#6FA6D8"], ["reset"] = ["#9CCBF2", "#6FA6D8"],
        ["keep"] = ["#8FDBC2", "#5FB59A"], ["keep_off"] = ["#FFFFFF", "#E4C8D8"],
        ["zoom_in"] = ["#C8B4F0", "#A08BD6"], ["zoom_out"] = ["#C8B4F0", "#A08BD6"],
    };

    /// <summary>
    /// Pictures drawn larger than their source: the lock rests at up to 240 units, and the unlock effect
    /// grows it five times, so it gets a large copy that stays sharp at that size on a 1080-wide screen.
    /// </summary>
    static readonly (string Name, string Source, int Scale)[] Enlarged = [("lock", "lock", 2), ("lock_large", "lock", 10)];

    /// <summary>
    /// A name here needs an SVG of the same name in the ui art folder. It must not be repeated in
    /// Enlarged, because Add rejects duplicates.
    /// </summary>
    static readonly string[] Standalone =
        ["coin", "panel", "panel_header", "button_wide", "button_wide_pink", "coin_bar", "item_frame", "item_panel",
         "scroll_up", "scroll_down", "swatch", "swatch_ring", "petal_1", "petal_2", "petal_3", "loading", "hand", "icon", "sparkle"];

    /// <summary>
    /// Runs once per instance, since a second run would add the same names again and throw.
    /// </summary>
    public void Build()
    {
        foreach (var name in Standalone) Add(name, Render([Repo.Art("ui", name + ".svg")], null));
        foreach (var (name, source, scale) in Enlarged) Add(name, Render([Repo.Art("ui", source + ".svg")], null, scale));
        // Ordinal sorting makes the order independent of the file system and the machine's
        // language.
        foreach (var glyph in Directory.GetFiles(Repo.Art("ui", "glyphs"), "*.svg").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal))
            Add("btn_" + glyph, Render([Repo.Art("ui", "button_round.svg"), Repo.Art("ui", "glyphs", glyph + ".svg")], FaceColours(glyph!)));

        // One menu button per item list, showing the list's first item; and the background chooser.
        foreach (var (list, items) in clothes.Wardrobe.Lists)
        {
            // The long tie and the stars say "necktie" and "accessories" better than the two bows that come first.
            var shown = list switch { "Necktie" => items[1], "Accessories" => items[2], _ => items[0] };
            // The icon is painted into the face itself, so each list needs a freshly rendered one.
            var face = Render([Repo.Art("ui", "button_round.svg")], FaceColours("menu"));
            var icon = clothes.Icons[shown.Name];
            icon.DrawScaled(face, SKRect.Create(0, 0, icon.Width, icon.Height), SKRect.Create(36, 30, 128, 128));
            // The name comes from the first item's type, even when another item is pictured. A
            // type "Top_Front" gives "menu_top". Two lists whose first items share a type would
            // collide in Add.
            Add("menu_" + items[0].Type.ToLowerInvariant().Replace("top_front", "top"), face);
        }
        // Backgrounds are not among the item lists, so the loop above makes no button for them.
        Add("menu_bg", Render([Repo.Art("ui", "button_round.svg"), Repo.Art("ui", "glyphs", "bg.svg")], FaceColours("menu")));

        Add("tutorial_necktie", Tutorial(clothes.Wardrobe.Lists["Necktie"][1].Name));
        Add("tutorial_accessories", Tutorial(clothes.Wardrobe.Lists["Accessories"][2].Name));
        Add("logo", Logo());

        // Must follow the last Add, or a later picture would be missing from the manifest.
        foreach (var (name, pic) in Pictures)
        {
            var entry = new JsonObject { ["size"] = Builder.Ints(pic.Width, pic.Height) };
            if (Borders.TryGetValue(name, out var b)) entry["border"] = Builder.Ints(b);
            manifest[name] = entry;
        }
        ClothesStage.WriteFolder("UI", Pictures, manifest);
    }

    /// <summary>
    /// Maps the two template pinks to a button's face and rim: "play" turns #F49AB4 into #8FDBC2
    /// and #DB7F9C into #5FB59A. An unlisted button gives null, which leaves the drawn pinks.
    /// </summary>
    static Dictionary<string, string>? FaceColours(string button)
    {
        var c = button == "menu" ? ["#FFFFFF", "#E4C8D8"] : ButtonColours.GetValueOrDefault(button);
        return c == null ? null : new() { ["#F49AB4"] = c[0], ["#DB7F9C"] = c[1] };
    }

    void Add(string name, Picture p) => Pictures.Add(name, p);

    /// <summary>
    /// The first file sets the size for the whole stack, so the button base goes before its glyph.
    /// Scale is passed on separately, and w and h stay in source units.
    /// </summary>
    static Picture Render(string[] files, Dictionary<string, string>? colours, int scale = 1)
    {
        var (w, h) = SizeOf(files[0]);
        return Picture.FromSvg(SvgStack.Compose(files, colours, w, h), w, h, files[0], scale);
    }

    /// <summary>
    /// Both attributes must be present and be bare numbers, as "200px" would not parse. Fractions
    /// are cut off, so 199.6 becomes 199.
    /// </summary>
    static (int, int) SizeOf(string svgFile)
    {
        var root = System.Xml.Linq.XDocument.Load(svgFile).Root!;
        return ((int)double.Parse(root.Attribute("width")!.Value), (int)double.Parse(root.Attribute("height")!.Value));
    }

    /// <summary>The drag hint: the item in a round frame, a hand pulling it, arrows showing the way.</summary>
    Picture Tutorial(string itemName)
    {
        var pic = new Picture(400, 400);
        using var c = pic.Canvas();
        using var fill = new SKPaint { Color = new SKColor(0xFF, 0xF1, 0xF5), IsAntialias = true };
        using var line = new SKPaint { Color = new SKColor(0x4A, 0x33, 0x46), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        // Round caps add 5 at each end of a dash, so the 18 on, 16 off pattern shows as 28 long
        // with gaps of 6.
        using var dash = new SKPaint { Color = new SKColor(0xF4, 0x9A, 0xB4), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash([18, 16], 0) };
        c.DrawCircle(200, 200, 190, fill);
        c.DrawCircle(200, 200, 190, line);
        // Skia measures angles clockwise from the right, so this arc lies at the upper left and
        // the next, 180 degrees on, at the lower right.
        c.DrawArc(SKRect.Create(70, 70, 260, 260), 200, 60, false, dash);
        c.DrawArc(SKRect.Create(70, 70, 260, 260), 20, 60, false, dash);
        var icon = clothes.Icons[itemName];
        icon.DrawScaled(pic, SKRect.Create(0, 0, icon.Width, icon.Height), SKRect.Create(90, 80, 220, 220));
        // Drawn last so that the hand lies over the item. This picture is temporary and disposed
        // here, unlike the icon, which stays with the clothes stage.
        using var hand = Render([Repo.Art("ui", "hand.svg")], null);
        hand.DrawScaled(pic, SKRect.Create(0, 0, hand.Width, hand.Height), SKRect.Create(210, 190, 170, 170));
        return pic;
    }

    /// <summary>The title logo: the game's name in the game's font, outlined like the art, with a bow and sparkles.</summary>
    static Picture Logo()
    {
        var pic = new Picture(960, 400);
        using var c = pic.Canvas();
        using var typeface = SKTypeface.FromFile(FontStage.SourcePath);
        using var font = new SKFont(typeface, 200) { Edging = SKFontEdging.Antialias };
        using var path = font.GetTextPath("Veruvere", new SKPoint(0, 0));
        var b = path.Bounds;
        // Centres the letters on (480, 230) whatever the font's metrics. Bounds with a middle of
        // (400, -70) would move by (80, 300).
        path.Transform(SKMatrix.CreateTranslation(480 - b.MidX, 230 - b.MidY));
        // A stroke straddles its path, so 34 reaches 17 outwards and the white 18 reaches 9,
        // leaving an 8 wide dark rim. The pink fill later covers the inner halves.
        using var outline = new SKPaint { Color = new SKColor(0x4A, 0x33, 0x46), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 34, StrokeJoin = SKStrokeJoin.Round };
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, StrokeJoin = SKStrokeJoin.Round };
        using var pink = new SKPaint { Color = new SKColor(0xF4, 0x9A, 0xB4), IsAntialias = true };
        using var shade = new SKPaint { Color = new SKColor(0xDB, 0x7F, 0x9C), IsAntialias = true };
        // A copy 10 lower thickens the bottom edge, and the restore puts the following layers back
        // in place.
        using (new SKAutoCanvasRestore(c)) { c.Translate(0, 10); c.DrawPath(path, outline); }
        c.DrawPath(path, outline);
        c.DrawPath(path, white);
        // The clip keeps the shade band, which starts at y 250, inside the letters. It must be
        // undone before the bow is drawn, or the bow would be cut to the letter shapes.
        using (new SKAutoCanvasRestore(c))
        {
            c.ClipPath(path, antialias: true);
            c.DrawPath(path, pink);
            c.DrawRect(SKRect.Create(0, 250, 960, 150), shade);
        }
        using var bow = Render([Repo.Art("ui", "logo_bow.svg")], null);
        c.DrawBitmap(bow.Bitmap, 0, 0, SKSamplingOptions.Default);
        return pic;
    }
}
