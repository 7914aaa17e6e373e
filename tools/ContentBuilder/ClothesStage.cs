using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>
/// A picture on the doll canvas, kept trimmed: its pixels in its own colours and where they sit; for a
/// picture that changes colour, its colours and its renders with every role black, then with each role white.
/// </summary>
sealed record Worn(string Name, string Slot, Picture Pixels, SKRectI Trim, ItemColours? Colours = null, Picture[]? Variants = null)
{
    /// <summary>The render for variant v: -1 its own colours, 0 every role black, 1 + k role k white.</summary>
    public Picture Variant(int v) => v < 0 || Variants == null ? Pixels : Variants[v];
}

/// <summary>
/// Renders the bodies and every wearable picture onto the shared doll canvas, trims them, cuts the
/// item icons and writes the catalogue data.
/// </summary>
sealed class ClothesStage(Wardrobe wardrobe)
{
    // The size an item list draws its icons at on a 1080 x 1920 screen: larger would only cost memory there.
    public const int IconSize = 200;
    public Wardrobe Wardrobe => wardrobe;
    public int W => wardrobe.Canvas[0];
    public int H => wardrobe.Canvas[1];
    public readonly ConcurrentDictionary<string, Worn> Pictures = new();
    /// <summary>Icons in the items' own colours (for review and the UI kit).</summary>
    public readonly ConcurrentDictionary<string, Picture> Icons = new();
    /// <summary>The colour-split form of each picture that changes colour, by resource path ("Clothes/x", "Icons/x").</summary>
    public readonly ConcurrentDictionary<string, SplitPicture> Splits = new();
    public readonly ConcurrentDictionary<string, Picture> CharacterImages = new();
    public readonly Dictionary<string, ItemSource> Items = [];

    public void Build()
    {
        foreach (var (_, list) in wardrobe.Lists)
            foreach (var item in list)
                if (!Items.TryAdd(item.Name, item)) throw new InvalidDataException($"wardrobe.json: item name {item.Name} is used twice");

        var jobs = new List<(string name, string slot, string[] files, Dictionary<string, string> colours, ItemColours? roles)>();
        foreach (var item in Items.Values)
        {
            var colours = ColoursOf(item);
            var roles = ItemColours.Of(item, wardrobe, colours);
            jobs.Add((item.Name, Layers.SlotOf(item.Type), [.. new[] { item.Art }.Concat(item.Over).Select(ArtFile)], colours, roles));
            if (item.Front != null) jobs.Add((FrontName(item), Layers.FrontSlotOf(item.Type), [ArtFile(item.Front)], colours, roles));
            if (item.Back != null) jobs.Add((item.Name + "_back", Layers.BackSlotOf(item.Type), [ArtFile(item.Back)], colours, roles));
        }
        foreach (var c in wardrobe.Characters)
            jobs.Add(("body_" + c.Id, "baseBody", [ArtFile("body/body"), .. c.Face.Select(f => ArtFile("body/" + f))], BodyColours(c), null));

        Parallel.ForEach(jobs, job =>
        {
            using var full = Picture.FromSvg(SvgStack.Compose(job.files, job.colours, W, H), W, H, job.name);
            var trim = full.OpaqueBounds();
            if (trim.IsEmpty) throw new InvalidDataException($"{job.name}: the picture is empty");
            Picture[]? variants = null;
            if (job.roles != null)
                variants = job.roles.Maps.Select(map =>
                {
                    using var v = Picture.FromSvg(SvgStack.Compose(job.files, map, W, H), W, H, job.name);
                    return v.Crop(trim);
                }).ToArray();
            Pictures[job.name] = new Worn(job.name, job.slot, full.Crop(trim), trim, job.roles, variants);
        });

        var manifest = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var p in Pictures.Values)
            manifest[p.Name] = new JsonObject { ["size"] = Builder.Ints(W, H), ["trim"] = Builder.Ints(p.Trim.Left, p.Trim.Top, p.Trim.Width, p.Trim.Height) };
        Parallel.ForEach(Pictures.Values.Where(p => p.Colours != null), p => SplitInto("Clothes/" + p.Name, p.Pixels, p.Variants!, p.Colours!, p.Trim.Left, p.Trim.Top, W, H));
        WriteFolder("Clothes", Pictures.ToDictionary(p => p.Key, p => WrittenForm("Clothes/" + p.Key, p.Value.Pixels)), manifest);

        var iconItems = Items.Values.ToList();
        Parallel.ForEach(iconItems, item =>
        {
            var roles = Pictures[item.Name].Colours;
            var icon = Icons[item.Name] = CutIcon(item, -1, out var box);
            if (roles == null) return;
            // White and cream pieces vanish on the white item frame: they sit on a soft disc.
            var light = IsLight(icon);
            var variants = Enumerable.Range(0, roles.Maps.Length).Select(v => Backed(CutIcon(item, v, out _, box), light)).ToArray();
            using var shown = Backed(CutIcon(item, -1, out _, box), light);
            SplitInto("Icons/" + item.Name, shown, variants, roles, 0, 0, IconSize, IconSize);
            foreach (var v in variants) v.Dispose();
        });
        WriteFolder("Icons", Icons.ToDictionary(p => p.Key, p => WrittenForm("Icons/" + p.Key, p.Value)), null);
        WriteFills();

        foreach (var c in wardrobe.Characters) CharacterImages[c.Id] = Dress(c.Id, c.Items.Select(n => Items[n]));
        WriteFolder("Characters", CharacterImages.ToDictionary(), null);

        CatalogueData.Write(this);
        ColourData.Write(this);
    }

    /// <summary>
    /// Splits one picture into its fixed layer and fills; stops the step when the split would not give the
    /// picture back. A picture whose role colours do not appear in it stays whole and cannot change colour.
    /// </summary>
    void SplitInto(string path, Picture original, Picture[] variants, ItemColours roles, int left, int top, int width, int height)
    {
        var split = ColourSplit.Split(original, variants[0], variants[1..], roles.Original);
        if (split.WorstError > ColourSplit.Tolerance)
            throw new InvalidDataException($"{path}: the colour split does not give the picture back (a channel is off by {split.WorstError}); "
                + "the art recolours in a way that is not a plain mix of its colours (a blend mode or a filter on a role colour?)");
        if (split.Fills.All(f => f == null)) return;
        var fills = new SplitFill?[split.Fills.Length];
        for (int k = 0; k < fills.Length; k++)
        {
            if (split.Fills[k] is not { } fill) continue;
            var box = fill.Bounds();
            fills[k] = new SplitFill(fill.Crop(box), new SKRectI(left + box.Left, top + box.Top, left + box.Right, top + box.Bottom));
        }
        Splits[path] = new SplitPicture(split.Fixed, fills, roles, width, height);
    }

    /// <summary>What is written for a picture: its fixed layer when it changes colour, else the picture itself.</summary>
    Func<byte[]> WrittenForm(string path, Picture picture) =>
        Splits.TryGetValue(path, out var split) ? split.Fixed.ToPng : picture.ToPng;

    /// <summary>The fill folders: "Fills/" for the doll canvas, "IconFills/" for the icons, each with its manifest.</summary>
    void WriteFills()
    {
        foreach (var (source, folder) in new[] { ("Clothes/", "Fills"), ("Icons/", "IconFills") })
        {
            var files = new Dictionary<string, Func<byte[]>>();
            var manifest = new SortedDictionary<string, JsonObject>(StringComparer.Ordinal);
            foreach (var (path, split) in Splits.Where(s => s.Key.StartsWith(source, StringComparison.Ordinal)))
                for (int k = 0; k < split.Fills.Length; k++)
                {
                    if (split.Fills[k] is not { } fill) continue;
                    var name = FillName(path, k);
                    files[name] = fill.Pixels.ToPng;
                    manifest[name] = new JsonObject { ["size"] = Builder.Ints(split.Width, split.Height), ["trim"] = Builder.Ints(fill.Place.Left, fill.Place.Top, fill.Place.Width, fill.Place.Height) };
                }
            WriteFolder(folder, files, manifest);
        }
    }

    /// <summary>Resource path of a picture's fill for role k: "Clothes/x" → "Fills/x_fill0", "Icons/x" → "IconFills/x_fill0".</summary>
    public static string FillName(string path, int role) => path[(path.IndexOf('/') + 1)..] + "_fill" + role;

    public static string FillFolder(string path) => path.StartsWith("Icons/", StringComparison.Ordinal) ? "IconFills" : "Fills";

    public static string FrontName(ItemSource item) => item.Name + (item.Type == "OUTER" ? "_front" : "_arm");

    static string ArtFile(string name) => Repo.Art(name.Contains('/') ? name + ".svg" : Path.Combine("clothes", name + ".svg"));

    Dictionary<string, string> ColoursOf(ItemSource item)
    {
        var map = new Dictionary<string, string>();
        foreach (var (token, colour) in item.Colors)
        {
            if (!wardrobe.Tokens.TryGetValue(token, out var t)) throw new InvalidDataException($"wardrobe.json: {item.Name}: unknown colour token {token}");
            map[t[0]] = colour;
            map[t[1]] = Colour.Shade(colour);
        }
        if (item.Hair != null)
        {
            if (!wardrobe.HairPalettes.TryGetValue(item.Hair, out var pal)) throw new InvalidDataException($"wardrobe.json: {item.Name}: unknown hair palette {item.Hair}");
            for (int i = 0; i < pal.Length; i++) map[wardrobe.HairTemplate[i]] = pal[i];
        }
        return map;
    }

    Dictionary<string, string> BodyColours(CharacterSource c)
    {
        var map = new Dictionary<string, string>();
        foreach (var (role, colour) in wardrobe.Skins[c.Skin].Concat(wardrobe.Irises[c.Iris]))
            map[wardrobe.BodyTemplate[role]] = colour;
        return map;
    }

    /// <summary>Composes the named pictures in model layer order on a full doll canvas.</summary>
    public Picture Compose(IEnumerable<string> pictureNames, int variant = -1)
    {
        var result = new Picture(W, H);
        foreach (var p in pictureNames.Select(n => Pictures[n]).OrderBy(p => Layers.Rank(p.Slot)))
            result.DrawOver(p.Variant(variant), p.Trim.Left, p.Trim.Top);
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

    /// <summary>The item's icon in one variant (-1: its own colours), cut around the box of its own-colour icon.</summary>
    Picture CutIcon(ItemSource item, int variant, out SKRectI box, SKRectI? given = null)
    {
        var names = PicturesOf(item).ToList();
        if (item.Type == "HAIR")
        {
            // Hair reads best on a head, and long hair only down to the shoulders.
            using var withHead = Compose(names.Prepend("body_" + wardrobe.Characters[0].Id), variant);
            if (given is { } g) box = g;
            else
            {
                using var alone = Compose(names, -1);
                var hairBox = alone.OpaqueBounds();
                box = SKRectI.Intersect(withHead.OpaqueBounds(), new SKRectI(hairBox.Left, hairBox.Top, hairBox.Right, Math.Min(hairBox.Bottom, hairBox.Top + (int)(hairBox.Width * 1.05))));
            }
            return Square(withHead, box);
        }
        using var stack = Compose(names, variant);
        box = given ?? stack.OpaqueBounds();
        // A bag on a long strap reads by the bag itself: keep the square at the foot of the strap.
        if (given is null && item.Type == "BAGS" && box.Height > box.Width * 1.3)
            box = new SKRectI(box.Left, box.Bottom - box.Width, box.Right, box.Bottom);
        return Square(stack, box);
    }

    /// <summary>True when most of an icon's painted pixels are near white.</summary>
    static bool IsLight(Picture icon)
    {
        var px = icon.Bitmap.GetPixelSpan();
        int painted = 0, pale = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 128) continue;
            painted++;
            // Premultiplied, but these pixels are nearly opaque: close enough to judge lightness.
            if (0.299 * px[i] + 0.587 * px[i + 1] + 0.114 * px[i + 2] > 0.88 * px[i + 3]) pale++;
        }
        return painted > 0 && pale * 2 >= painted;
    }

    static readonly SKColor BackingColour = new(0xDD, 0xCC, 0xEE);

    /// <summary>The icon over a soft lilac disc (when <paramref name="backing"/>), as a new picture; the given one is disposed.</summary>
    static Picture Backed(Picture icon, bool backing)
    {
        if (!backing) return icon;
        var result = new Picture(icon.Width, icon.Height);
        using (var c = result.Canvas())
        using (var paint = new SKPaint { Color = BackingColour, IsAntialias = true })
            c.DrawCircle(icon.Width / 2f, icon.Height / 2f, icon.Width * 0.45f, paint);
        result.DrawOver(icon);
        icon.Dispose();
        return result;
    }

    /// <summary>Centres a box in a padded square icon.</summary>
    static Picture Square(Picture source, SKRectI box)
    {
        float side = Math.Max(box.Width, box.Height) * 1.12f;
        var src = SKRect.Create(box.MidX - side / 2f, box.MidY - side / 2f, side, side);
        var icon = new Picture(IconSize, IconSize);
        source.DrawScaled(icon, src, SKRect.Create(0, 0, IconSize, IconSize));
        return icon;
    }

    public static void WriteFolder(string folder, Dictionary<string, Picture> pictures, SortedDictionary<string, JsonObject>? manifest) =>
        WriteFolder(folder, pictures.ToDictionary(p => p.Key, p => (Func<byte[]>)p.Value.ToPng), manifest);

    public static void WriteFolder(string folder, Dictionary<string, Func<byte[]>> pictures, SortedDictionary<string, JsonObject>? manifest)
    {
        var dir = Repo.Assets(folder);
        // Pictures no longer made are removed, so the folder always matches its sources.
        if (Directory.Exists(dir))
            foreach (var stale in Directory.GetFiles(dir, "*.png").Where(f => !pictures.ContainsKey(Path.GetFileNameWithoutExtension(f))))
                Repo.Delete(stale);
        Parallel.ForEach(pictures, kv => Repo.Write(Path.Combine(dir, kv.Key + ".png"), kv.Value()));
        if (manifest != null) Repo.Write(Path.Combine(dir, "sprites.json"), Builder.ManifestJson(manifest));
    }
}
