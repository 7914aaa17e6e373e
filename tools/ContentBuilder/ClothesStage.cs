/*
 * Renders wardrobe items and bodies from SVG into trimmed pictures, then builds icons, dressed
 * characters and the catalogue from them. Build runs in a fixed order: it fills Items, renders all
 * jobs into Pictures, writes the Clothes folder, and only then cuts icons and dresses characters,
 * because both go through Compose, which looks its layers up in Pictures. Dress and Compose stay
 * usable after Build, and the contact sheet calls Dress to show single items.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>A picture on the doll canvas, kept trimmed: its pixels and where they sit.</summary>
sealed record Worn(string Name, string Slot, Picture Pixels, SKRectI Trim);

/// <summary>
/// Renders the bodies and every wearable picture onto the shared doll canvas, trims them, cuts the
/// item icons and writes the catalogue data.
/// </summary>
sealed class ClothesStage(Wardrobe wardrobe)
{
    public const int IconSize = 256;
    public Wardrobe Wardrobe => wardrobe;
    public int W => wardrobe.Canvas[0];
    public int H => wardrobe.Canvas[1];
    /// <summary>
    /// Concurrent because parallel jobs add to it; Items can be a plain dictionary since it is
    /// filled before the parallel work and only read afterwards.
    /// </summary>
    public readonly ConcurrentDictionary<string, Worn> Pictures = new();
    public readonly ConcurrentDictionary<string, Picture> Icons = new();
    public readonly ConcurrentDictionary<string, Picture> CharacterImages = new();
    public readonly Dictionary<string, ItemSource> Items = [];

    public void Build()
    {
        // Item names key the pictures, icons and output files, so a name must be unique across all
        // lists, not just within its own.
        foreach (var (_, list) in wardrobe.Lists)
            foreach (var item in list)
                if (!Items.TryAdd(item.Name, item)) throw new InvalidDataException($"wardrobe.json: item name {item.Name} is used twice");

        var jobs = new List<(string name, string slot, string[] files, Dictionary<string, string> colours)>();
        foreach (var item in Items.Values)
        {
            var colours = ColoursOf(item);
            jobs.Add((item.Name, Layers.SlotOf(item.Type), [.. new[] { item.Art }.Concat(item.Over).Select(ArtFile)], colours));
            if (item.Front != null) jobs.Add((FrontName(item), Layers.FrontSlotOf(item.Type), [ArtFile(item.Front)], colours));
            if (item.Back != null) jobs.Add((item.Name + "_back", "outerBack", [ArtFile(item.Back)], colours));
        }
        foreach (var c in wardrobe.Characters)
            jobs.Add(("body_" + c.Id, "baseBody", [ArtFile("body/body"), .. c.Face.Select(f => ArtFile("body/" + f))], BodyColours(c)));

        Parallel.ForEach(jobs, job =>
        {
            // The full-size canvas is disposed when the job ends; Crop draws into a new picture,
            // so the stored pixels outlive it.
            using var full = Picture.FromSvg(SvgStack.Compose(job.files, job.colours, W, H), W, H, job.name);
            var trim = full.OpaqueBounds();
            // OpaqueBounds ignores alpha of 2 or less, so a picture with nothing but such faint
            // pixels also counts as empty.
            if (trim.IsEmpty) throw new InvalidDataException($"{job.name}: the picture is empty");
            Pictures[job.name] = new Worn(job.name, job.slot, full.Crop(trim), trim);
        });

        // Pictures was filled in parallel and has no dependable order, so the manifest is sorted
        // by ordinal name to come out the same on every run.
        var manifest = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var p in Pictures.Values)
            manifest[p.Name] = new JsonObject { ["size"] = Builder.Ints(W, H), ["trim"] = Builder.Ints(p.Trim.Left, p.Trim.Top, p.Trim.Width, p.Trim.Height) };
        WriteFolder("Clothes", Pictures.ToDictionary(p => p.Key, p => p.Value.Pixels), manifest);

        Parallel.ForEach(Items.Values, item => Icons[item.Name] = CutIcon(item));
        WriteFolder("Icons", Icons.ToDictionary(), null);

        foreach (var c in wardrobe.Characters) CharacterImages[c.Id] = Dress(c.Id, c.Items.Select(n => Items[n]));
        WriteFolder("Characters", CharacterImages.ToDictionary(), null);

        CatalogueData.Write(this);
    }

    /// <summary>
    /// The catalogue and PicturesOf take the name from here too, so a suffix changed here stays in
    /// step with them.
    /// </summary>
    public static string FrontName(ItemSource item) => item.Name + (item.Type == "OUTER" ? "_front" : "_arm");

    /// <summary>
    /// A name holding a slash is relative to art/; a bare name is looked for in art/clothes.
    /// </summary>
    static string ArtFile(string name) => Repo.Art(name.Contains('/') ? name + ".svg" : Path.Combine("clothes", name + ".svg"));

    Dictionary<string, string> ColoursOf(ItemSource item)
    {
        var map = new Dictionary<string, string>();
        foreach (var (token, colour) in item.Colors)
        {
            if (!wardrobe.Tokens.TryGetValue(token, out var t)) throw new InvalidDataException($"wardrobe.json: {item.Name}: unknown colour token {token}");
            // Each token stands for a pair of template colours: the first becomes the item's
            // colour and the second its computed shade. White, #FFFFFF, gets the shade #E4DCE2.
            map[t[0]] = colour;
            map[t[1]] = Colour.Shade(colour);
        }
        if (item.Hair != null)
        {
            if (!wardrobe.HairPalettes.TryGetValue(item.Hair, out var pal)) throw new InvalidDataException($"wardrobe.json: {item.Name}: unknown hair palette {item.Hair}");
            // Palette and template are matched by position, so a palette must not be longer than
            // HairTemplate. Hair is mapped after the tokens and wins if both set the same template
            // colour.
            for (int i = 0; i < pal.Length; i++) map[wardrobe.HairTemplate[i]] = pal[i];
        }
        return map;
    }

    Dictionary<string, string> BodyColours(CharacterSource c)
    {
        var map = new Dictionary<string, string>();
        // Skin and iris entries are keyed by role, and each role needs an entry in BodyTemplate to
        // find the colour it replaces.
        foreach (var (role, colour) in wardrobe.Skins[c.Skin].Concat(wardrobe.Irises[c.Iris]))
            map[wardrobe.BodyTemplate[role]] = colour;
        return map;
    }

    /// <summary>Composes the named pictures in model layer order on a full doll canvas.</summary>
    public Picture Compose(IEnumerable<string> pictureNames)
    {
        var result = new Picture(W, H);
        // The sort is stable, so pictures sharing a slot keep the caller's order. An outerBack
        // picture ranks below baseBody and is drawn behind the body wherever it stands in the
        // list.
        foreach (var p in pictureNames.Select(n => Pictures[n]).OrderBy(p => Layers.Rank(p.Slot)))
            result.DrawOver(p.Pixels, p.Trim.Left, p.Trim.Top);
        return result;
    }

    public IEnumerable<string> PicturesOf(ItemSource item)
    {
        yield return item.Name;
        if (item.Front != null) yield return FrontName(item);
        if (item.Back != null) yield return item.Name + "_back";
    }

    /// <summary>A character on her body, wearing the given items as the model would put them on.</summary>
    public Picture Dress(string characterId, IEnumerable<ItemSource> items)
    {
        // Keyed by slot, so a later item replaces an earlier one in the same slot. Order decides
        // conflicts: top, bottom, then dress leaves the dress alone, while dress then top leaves
        // just the top.
        var worn = new Dictionary<string, ItemSource>();
        foreach (var item in items)
        {
            var slot = Layers.SlotOf(item.Type);
            // A dress replaces top and bottom, a top or bottom replaces the dress: the model's rules.
            if (slot == "dress") { worn.Remove("top"); worn.Remove("topFront"); worn.Remove("bottom"); }
            if (slot is "top" or "topFront") { worn.Remove("dress"); worn.Remove("top"); worn.Remove("topFront"); }
            if (slot == "bottom") worn.Remove("dress");
            worn[slot] = item;
        }
        return Compose(worn.Values.SelectMany(PicturesOf).Prepend("body_" + characterId));
    }

    Picture CutIcon(ItemSource item)
    {
        var names = PicturesOf(item).ToList();
        using var stack = Compose(names);
        var box = stack.OpaqueBounds();
        if (item.Type == "HAIR")
        {
            // Hair reads best on a head, and long hair only down to the shoulders.
            using var withHead = Compose(names.Prepend("body_" + wardrobe.Characters[0].Id));
            // The box keeps the hair's width but ends at most 1.05 widths below its top. Hair 400
            // wide and 700 tall is cut to 420 tall.
            box = SKRectI.Intersect(withHead.OpaqueBounds(), new SKRectI(box.Left, box.Top, box.Right, Math.Min(box.Bottom, box.Top + (int)(box.Width * 1.05))));
            return Square(withHead, box);
        }
        return Square(stack, box);
    }

    /// <summary>Centres a box in a padded square icon.</summary>
    static Picture Square(Picture source, SKRectI box)
    {
        // The longer side gets 12 percent extra, 6 on each edge for a box of 100. The square may
        // reach past the box on the shorter side and shows whatever the source has there, such as
        // the face around cropped hair.
        float side = Math.Max(box.Width, box.Height) * 1.12f;
        var src = SKRect.Create(box.MidX - side / 2f, box.MidY - side / 2f, side, side);
        var icon = new Picture(IconSize, IconSize);
        source.DrawScaled(icon, src, SKRect.Create(0, 0, IconSize, IconSize));
        return icon;
    }

    public static void WriteFolder(string folder, Dictionary<string, Picture> pictures, SortedDictionary<string, JsonObject>? manifest)
    {
        var dir = Repo.Assets(folder);
        Directory.CreateDirectory(dir);
        // Pictures no longer made are removed, so the folder always matches its sources.
        foreach (var stale in Directory.GetFiles(dir, "*.png").Where(f => !pictures.ContainsKey(Path.GetFileNameWithoutExtension(f))))
            File.Delete(stale);
        Parallel.ForEach(pictures, kv => Repo.Write(Path.Combine(dir, kv.Key + ".png"), kv.Value.ToPng()));
        // Without a manifest no sprites.json is written, and an existing one stays, as the
        // clean-up above looks at PNG files alone.
        if (manifest != null) Repo.Write(Path.Combine(dir, "sprites.json"), Builder.ManifestJson(manifest));
    }
}
