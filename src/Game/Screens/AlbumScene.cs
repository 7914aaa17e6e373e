using System.Globalization;
using System.Text;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>
/// The album: the saved looks one page at a time, newest first, each on the model in front of the
/// background it was saved with. Page changes run behind a short fade through an overlay.
/// </summary>
public sealed class AlbumScene : SceneScript
{
    /// <summary>Entries of an outfit string (one per slot image of the model).</summary>
    public const int OutfitEntries = 16;

    public Model? model;

    /// <summary>Full-screen cover faded in and out between pages.</summary>
    public ImageView? overlay;

    /// <summary>The falling-petal effect; on over the first two backgrounds only.</summary>
    public SceneNode? sakuraAnim;

    /// <summary>Next page; click id "right".</summary>
    public GameButton? nextButton;

    /// <summary>Previous page; click id "left".</summary>
    public GameButton? prevButton;

    public ImageView? background;

    /// <summary>Shown instead of a page while the album is empty.</summary>
    public SceneNode? emptyText;

    /// <summary>The dress-up backgrounds, by background index.</summary>
    public List<SpriteAsset> backgroundList = new();

    /// <summary>The album entries, newest first.</summary>
    public List<string> dataList = new();

    /// <summary>The page shown.</summary>
    public int index;

    /// <summary>A page change is running.</summary>
    public bool isInTransition;

    /// <summary>Writes the album to a file in the pictures folder, and reads one back in its place.</summary>
    public GameButton? exportButton, importButton;

    public const string ExportedMessage = "The album is in {0}.";
    public const string ImportQuestion = "Replace the album's {0} looks with the {1} looks of {2}?";
    public const string ImportRefused = "{0} cannot be imported: {1}. The album is unchanged.";
    public const string NothingToImport = "There is no album file in {0}. Put one there (a file named \"Veruvere album ….txt\") and try again.";

    protected override void OnBegin()
    {
        ShowAlbum();
        overlay?.Node.SetActive(false);
        if (prevButton is not null) prevButton.onClick += OnClick;
        if (nextButton is not null) nextButton.onClick += OnClick;
        if (exportButton is not null) exportButton.onClick += _ => ExportAlbum();
        if (importButton is not null) importButton.onClick += _ => ImportAlbum();
        _lookSource = LookShown;
        LookPicture.Source = _lookSource;
    }

    private Func<LookPicture.Subject?>? _lookSource;

    // A kept picture here is of the look on the page; an empty album has none, and the screen is kept.
    private LookPicture.Subject? LookShown() =>
        model is { } m && m.Node.ActiveInHierarchy ? new LookPicture.Subject(m.Node, background?.Sprite) : null;

    protected override void OnDestroy()
    {
        if (LookPicture.Source == _lookSource) LookPicture.Source = null;
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.WasPressed(Key.Escape)) return;
        if (ScreenKeys.CloseOverlays()) return;
        BackToHome();
    }

    // The album from the store, on its first page.
    private void ShowAlbum()
    {
        dataList = new List<string>(GameData.GetAlbumData());
        dataList.Reverse();
        index = 0;
        if (dataList.Count > 0) ApplyData(0);
        else if (backgroundList.Count > 0 && background is not null) background.Sprite = backgroundList[0];
        emptyText?.SetActive(dataList.Count == 0);
        model?.Node.SetActive(dataList.Count > 0);
        prevButton?.Node.SetActive(false);
        nextButton?.Node.SetActive(dataList.Count > 1);
    }

    // Album files sit with the player's pictures of the game, where she finds them.
    private static string? AlbumFolder() =>
        Engine.Plugins.Gallery is FolderGallery gallery ? Path.Combine(gallery.PicturesDir, SettingsPanel.GalleryAlbum) : null;

    /// <summary>Writes the album to "Veruvere album (date time).txt" in the game's pictures folder.</summary>
    public void ExportAlbum()
    {
        if (isInTransition || DialogBox.IsOpen || AlbumFolder() is not { } folder) return;
        var path = Path.Combine(folder, AlbumFile.FileName(Engine.Time.Now));
        var ok = Engine.Plugins.Files.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(AlbumFile.Write(GameData.GetAlbumData())));
        DialogBox.ShowDialog(ok ? string.Format(CultureInfo.InvariantCulture, ExportedMessage, path) : "The album could not be written.", null);
    }

    /// <summary>
    /// Reads the newest album file of the game's pictures folder and, once the player says so, puts its
    /// looks in place of the album's. A file that is damaged in any look changes nothing.
    /// </summary>
    public void ImportAlbum()
    {
        if (isInTransition || DialogBox.IsOpen || AlbumFolder() is not { } folder) return;
        var newest = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "Veruvere album *.txt").Where(f => Engine.Host.Options.Files.KindOf(f) == FileKind.File)
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).LastOrDefault()
            : null;
        if (newest is null)
        {
            DialogBox.ShowDialog(string.Format(CultureInfo.InvariantCulture, NothingToImport, folder), null);
            return;
        }
        var name = Path.GetFileName(newest);
        if (!AlbumFile.TryReadFile(newest, out var bytes, out var problem)
            || !AlbumFile.TryRead(bytes, backgroundList.Count, out var looks, out problem))
        {
            Engine.Log.Warning($"Album import refused: {name}: {problem}");
            DialogBox.ShowDialog(string.Format(CultureInfo.InvariantCulture, ImportRefused, name, problem), null);
            return;
        }
        var question = string.Format(CultureInfo.InvariantCulture, ImportQuestion, GameData.GetAlbumData().Count, looks.Count, name);
        DialogBox.ShowDialog(question, "Replace", "Keep", () =>
        {
            GameData.ReplaceAlbum(looks);
            ShowAlbum();
        }, null);
    }

    /// <summary>Click listener of both page buttons.</summary>
    public void OnClick(string id)
    {
        Engine.Log.Info("Onclick " + id);
        if (isInTransition) return;
        int target;
        if (id == "left") target = index - 1;
        else if (id == "right") target = index + 1;
        else return;
        // The buttons hide at the ends; this only guards a click that lands in the same frame.
        if (target < 0 || target >= dataList.Count) return;
        index = target;
        TransitionTo(index);
    }

    /// <summary>Changes the page behind the overlay: fade in, swap, fade out.</summary>
    public void TransitionTo(int index)
    {
        if (isInTransition) return;
        isInTransition = true;
        if (overlay is null)
        {
            ShowPage(index);
            return;
        }
        overlay.Node.SetActive(true);
        var fadeIn = ZuvTween.AlphaFromTo(overlay, 0.25f, 0f, 1f, new List<string>());
        fadeIn.OnComplete = () =>
        {
            ZuvTween.AlphaTo(overlay, 0.25f, 0f, new List<string>());
            ShowPage(index);
        };
    }

    private void ShowPage(int page)
    {
        ApplyData(page);
        prevButton?.Node.SetActive(page > 0);
        nextButton?.Node.SetActive(page < dataList.Count - 1);
        isInTransition = false;
    }

    /// <summary>
    /// Shows one entry without animation. A damaged entry still shows: the first background when its
    /// index cannot be used, and what of the outfit can be read, with one warning naming the damage.
    /// </summary>
    public void ApplyData(int index)
    {
        if (index < 0 || index >= dataList.Count) return;
        var pieces = dataList[index].Split('>');
        Engine.Log.Info("Applying DATA " + index + ", total: " + pieces.Length);

        var damage = new List<string>();
        var bg = 0;
        string outfit;
        if (pieces.Length < 2)
        {
            damage.Add("no \">\"");
            // An entry without its background may still be a bare outfit string.
            outfit = pieces[0].Contains(',') ? pieces[0] : "";
        }
        else
        {
            if (!int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out bg))
            {
                damage.Add("background \"" + pieces[0] + "\" is not a number");
                bg = 0;
            }
            else if (bg < 0 || bg >= Math.Max(1, backgroundList.Count))
            {
                damage.Add("background " + bg + " does not exist");
                bg = 0;
            }
            outfit = pieces[1];
            if (pieces.Length > 2) damage.Add("more than one \">\"");
        }
        Engine.Log.Info("BG id " + bg);
        if (background is not null && bg < backgroundList.Count) background.Sprite = backgroundList[bg];

        var readable = ReadableOutfit(outfit, damage);
        if (damage.Count > 0)
            Engine.Log.Warning("Album entry " + index + " is damaged (" + string.Join("; ", damage) + "); showing what can be read.");
        model?.FromData(readable);
        sakuraAnim?.SetActive(bg < 2);
    }

    /// <summary>
    /// An outfit string of exactly sixteen well-formed entries made from <paramref name="outfit"/>: unreadable
    /// entries become hidden slots and unreadable positions the origin, so no slot keeps a previous page's picture.
    /// </summary>
    public static string ReadableOutfit(string outfit, List<string> damage)
    {
        var entries = outfit.Length == 0 ? Array.Empty<string>() : outfit.Split('|');
        if (entries.Length != OutfitEntries) damage.Add(entries.Length + " outfit entries instead of " + OutfitEntries);
        var sb = new StringBuilder();
        var badEntries = 0;
        for (var i = 0; i < OutfitEntries; i++)
        {
            if (i > 0) sb.Append('|');
            var fields = i < entries.Length ? entries[i].Split(',') : null;
            if (fields is null) { sb.Append("0,null,0,0"); continue; }
            if (fields.Length < 4 || (fields[0] != "0" && fields[0] != "1") || fields[1].Length == 0)
            {
                badEntries++;
                sb.Append("0,null,0,0");
                continue;
            }
            var xOk = IsNumber(fields[2]);
            var yOk = IsNumber(fields[3]);
            if (!xOk || !yOk || fields.Length > 5) badEntries++;
            sb.Append(fields[0]).Append(',').Append(fields[1]).Append(',')
              .Append(xOk ? fields[2] : "0").Append(',').Append(yOk ? fields[3] : "0");
            // The colour is the model's to check: a bad one costs only the colour.
            if (fields.Length == 5) sb.Append(',').Append(fields[4]);
        }
        if (badEntries > 0) damage.Add(badEntries + " unreadable outfit entries");
        return sb.ToString();
    }

    private static bool IsNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);

    /// <summary>Bound to the home control.</summary>
    public void BackToHome() => SceneSwitchZuv.To("Main", false);
}
