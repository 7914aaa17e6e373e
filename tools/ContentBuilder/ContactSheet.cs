/*
 * Draws one tall review sheet in four bands: characters, dressed items, backgrounds and UI
 * pictures. Build works out the sheet's height first, then moves y down band by band, and the
 * local Draw fits each picture into its cell. It reads finished pictures from the clothes,
 * background and UI stages, so those must be filled before it runs. Items whose icon has a colour
 * split also show a tinted icon and their palette as dots.
 */
using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>
/// art/contact-sheet.png, for review only: every character, every item worn by the first character,
/// every background and every UI picture.
/// </summary>
static class ContactSheet
{
    const int Cols = 10, CellW = 225, CellH = 380, Pad = 10;

    public static void Build(ClothesStage clothes, UiStage ui, Wardrobe w)
    {
        // The first character must own a HAIR item, and the Top and Bottom lists must each have an
        // entry; otherwise the lookups below throw.
        var first = w.Characters[0];
        var starting = first.Items.Select(n => clothes.Items[n]).ToList();
        var hair = starting.First(i => i.Type == "HAIR");
        var top = w.Lists["Top"][0];
        var bottom = w.Lists["Bottom"][0];
        var items = w.Lists.Values.SelectMany(l => l).ToList();

        // Rounds up to whole rows: 21 items give (21 + 9) / 10 = 3.
        int itemRows = (items.Count + Cols - 1) / Cols;
        int uiRows = (ui.Pictures.Count + 13) / 14;
        // These terms follow the steps y takes below, so a band that grows must grow in both
        // places or the last rows fall off the sheet.
        int height = 40 + 480 + 40 + itemRows * CellH + 40 + 400 + 40 + uiRows * 160 + Pad;
        using var sheet = new Picture(Cols * CellW, height);
        using var canvas = sheet.Canvas();
        canvas.Clear(new SKColor(0xFF, 0xF4, 0xF7));
        using var typeface = SKTypeface.FromFile(FontStage.SourcePath);
        using var font = new SKFont(typeface, 15);
        using var title = new SKFont(typeface, 28);
        using var ink = new SKPaint { Color = new SKColor(0x4A, 0x33, 0x46), IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        var palettes = ColourData.Palettes(w);
        using var rim = new SKPaint { Color = new SKColor(0x4A, 0x33, 0x46, 0x90), IsAntialias = true, IsStroke = true, StrokeWidth = 1.5f };

        void Draw(Picture p, SKRect dest, string? label)
        {
            // The smaller ratio keeps the proportions and fits the whole picture: 100 × 200 in a
            // 64 × 64 cell gives 0.32, so it is drawn 32 × 64 and centred.
            float s = Math.Min(dest.Width / p.Width, dest.Height / p.Height);
            var r = SKRect.Create(dest.MidX - p.Width * s / 2, dest.MidY - p.Height * s / 2, p.Width * s, p.Height * s);
            using var img = SKImage.FromBitmap(p.Bitmap);
            canvas.DrawImage(img, r, sampling);
            if (label != null) canvas.DrawText(label, dest.MidX, dest.Bottom + 14, SKTextAlign.Center, font, ink);
        }

        float y = 32;
        canvas.DrawText("Characters", Pad, y, SKTextAlign.Left, title, ink);
        // A single row that does not wrap: at 300 px a step, seven characters fit in the 2250 px
        // width.
        for (int i = 0; i < w.Characters.Count; i++)
        {
            var c = w.Characters[i];
            Draw(clothes.CharacterImages[c.Id], SKRect.Create(Pad + i * 300, y + 8, 290, 440), $"{c.Id} · {(c.Price == 0 ? "free" : c.Price + " coins")}");
        }
        y += 480 + 40;
        canvas.DrawText("Items, worn by " + first.Id, Pad, y - 8, SKTextAlign.Left, title, ink);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Hair replaces the starting hair, since a head shows one style; anything else is
            // added to the starting hair and the first listed top and bottom.
            var outfit = item.Type == "HAIR" ? new[] { item, top, bottom } : new[] { hair, top, bottom, item };
            using var dressed = clothes.Dress(first.Id, outfit);
            // The 24 px left free at the bottom hold the label, which Draw puts 14 px below the
            // cell.
            var cell = SKRect.Create(i % Cols * CellW, y + i / Cols * CellH, CellW, CellH - 24);
            Draw(dressed, cell, item.Name + (item.Price > 0 ? $" · {item.Price}" : ""));
            Draw(clothes.Icons[item.Name], SKRect.Create(cell.Left + 4, cell.Top + 4, 64, 64), null);
            if (clothes.Splits.TryGetValue("Icons/" + item.Name, out var split))
            {
                // The icon again in another swatch, and the row of swatches the item offers.
                var swatches = palettes[split.Roles.Palette];
                // Varies the swatch from item to item yet repeats on every run: item 2 with 12
                // swatches takes (10 + 3) % 12 = 1. The palette must not be empty.
                var other = swatches[(i * 5 + 3) % swatches.Count];
                using var tinted = ColourSplit.Tinted(split, other.colours.Select(Colour.Parse).ToArray());
                Draw(tinted, SKRect.Create(cell.Left + 4, cell.Top + 72, 64, 64), null);
                for (int s = 0; s < swatches.Count; s++)
                {
                    // Only the first role's colour is shown, so a hair swatch with three colours
                    // still gets one dot.
                    var c = Colour.Parse(swatches[s].colours[0]);
                    using var dot = new SKPaint { Color = new SKColor((byte)c[0], (byte)c[1], (byte)c[2]), IsAntialias = true };
                    canvas.DrawCircle(cell.Right - 12, cell.Top + 10 + s * 17, 7, dot);
                    canvas.DrawCircle(cell.Right - 12, cell.Top + 10 + s * 17, 7, rim);
                }
            }
        }
        y += itemRows * CellH + 40;
        canvas.DrawText("Backgrounds", Pad, y - 8, SKTextAlign.Left, title, ink);
        for (int i = 0; i < BackgroundStage.Pictures.Count; i++)
            Draw(BackgroundStage.Pictures[i].pic, SKRect.Create(Pad + i * 230, y, 216, 384), $"{i}: {BackgroundStage.Pictures[i].name}");
        y += 400 + 40;
        canvas.DrawText("UI", Pad, y - 8, SKTextAlign.Left, title, ink);
        int k = 0;
        // Sorted by name so that each picture keeps its cell from run to run.
        foreach (var (name, pic) in ui.Pictures.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var cell = SKRect.Create(Pad + k % 14 * 160, y + k / 14 * 160, 150, 130);
            using var back = new SKPaint { Color = new SKColor(0xE8, 0xD8, 0xE4) };
            canvas.DrawRoundRect(cell, 10, 10, back);
            Draw(pic, cell, name);
            k++;
        }
        // Drawing must have reached the bitmap before ToPng reads its pixels.
        canvas.Flush();
        Repo.Write(Repo.Art("contact-sheet.png"), sheet.ToPng());
    }
}
