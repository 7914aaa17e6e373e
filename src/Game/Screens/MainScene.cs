using System.Globalization;
using Veruvere.Shell;
using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.Screens;

/// <summary>
/// The title screen: a random background and character, the music, the album button when the album
/// holds a look, and on Play the daily coin bonus before character selection. The bonus grows by 10 a
/// consecutive UTC day from 50 to 100 and starts again at 50 when a day is missed.
/// </summary>
public sealed class MainScene : SceneScript
{
    /// <summary>Store key of the date (yyyyMMdd, UTC) of the last granted bonus.</summary>
    public const string LastLoginKey = "lastLoginTimestamp";

    /// <summary>Store key of the bonus for the next consecutive day.</summary>
    public const string CoinAmountKey = "coinAmount";

    public const int FirstBonus = 50;
    public const int BonusStep = 10;
    public const int MaxBonus = 100;

    private const string DateFormat = "yyyyMMdd";

    public ImageView? background;
    public ImageView? character;

    /// <summary>The falling-petal effect; off over the third background.</summary>
    public SceneNode? sakuraAnim;

    public GameButton? albumButton;
    public LoginBonusDialog? loginDialog;
    public List<SpriteAsset> backgroundList = new();
    public List<SpriteAsset> characterList = new();

    /// <summary>The stored date of the last bonus.</summary>
    public string lastLoginTimestamp = "";

    /// <summary>The background index shown (for checks).</summary>
    public int BackgroundIndex { get; private set; }

    protected override void OnBegin()
    {
        var random = Engine.Random;
        BackgroundIndex = random.Range(0, backgroundList.Count);
        if (background is not null && backgroundList.Count > 0) background.Sprite = backgroundList[BackgroundIndex];
        if (character is not null && characterList.Count > 0) character.Sprite = characterList[random.Range(0, characterList.Count)];
        sakuraAnim?.SetActive(BackgroundIndex != 2);

        lastLoginTimestamp = Engine.Store.GetString(LastLoginKey, DateText(Engine.Time.UtcNow.AddDays(-1)));
        Engine.Log.Info("Last timestamp: " + lastLoginTimestamp);

        if (albumButton is not null)
        {
            albumButton.onClick += SeeAlbum;
            albumButton.Node.SetActive(GameData.GetAlbumData().Count > 0);
        }
        ZuvSound.PlayMusic("BGM");
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.WasPressed(Key.Escape)) return;
        if (ScreenKeys.CloseOverlays()) return;
        if (loginDialog is { IsVisible: true }) loginDialog.Dismiss();
    }

    /// <summary>Bound to the play button: the bonus when one is due, then character selection.</summary>
    public void Play()
    {
        if (loginDialog is { IsVisible: true }) return;
        if (!CheckTimestamp(out var totalDays) || loginDialog is null)
        {
            GotoCharacterSelection();
            return;
        }
        var amount = totalDays <= 1 ? StoredBonus() : FirstBonus;
        var next = Math.Min(amount + BonusStep, MaxBonus);
        // The streak is recorded in the frame the coins are added: quitting before Claim keeps the day's bonus.
        loginDialog.Show(amount, next, GotoCharacterSelection, () =>
        {
            Engine.Store.SetInt(CoinAmountKey, next);
            SetTimestamp();
        });
    }

    // The game only ever stores 50 to 100; any other number is damage and must not pay out, nor
    // overflow into a negative bonus for the next day.
    private static int StoredBonus()
    {
        var stored = Engine.Store.GetInt(CoinAmountKey, FirstBonus);
        if (stored is >= FirstBonus and <= MaxBonus) return stored;
        var amount = Math.Clamp(stored, FirstBonus, MaxBonus);
        Engine.Log.Warning("Saved login bonus " + stored.ToString(CultureInfo.InvariantCulture) + " is out of range; "
            + amount.ToString(CultureInfo.InvariantCulture) + " is paid instead.");
        return amount;
    }

    /// <summary>Click listener of the album button.</summary>
    public void SeeAlbum(string id) => SceneSwitchZuv.To("AlbumScene", true);

    public void GotoCharacterSelection() => SceneSwitchZuv.To("SelectCharacter", false);

    /// <summary>Whether a bonus is due, and the whole days since the last one (fraction dropped).</summary>
    public bool CheckTimestamp(out int totalDays)
    {
        if (!TryReadDate(lastLoginTimestamp, out var last))
        {
            // Without a readable date no streak can be continued: the bonus is due and starts again.
            Engine.Log.Warning("Last login date cannot be read: \"" + lastLoginTimestamp + "\"; the bonus starts again.");
            totalDays = int.MaxValue;
            return true;
        }
        var difference = Engine.Time.UtcNow - last;
        totalDays = (int)difference.TotalDays;
        Engine.Log.Info("Total Days since last login: " + totalDays.ToString(CultureInfo.InvariantCulture));
        return difference.TotalDays >= 1.0;
    }

    /// <summary>Stores today's UTC date as the date of the last bonus.</summary>
    public void SetTimestamp()
    {
        lastLoginTimestamp = DateText(Engine.Time.UtcNow);
        Engine.Store.SetString(LastLoginKey, lastLoginTimestamp);
    }

    /// <summary>The date text of a UTC time: four-digit year, month, day.</summary>
    public static string DateText(DateTime utc) => utc.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a date text as midnight (UTC) at the start of that day.</summary>
    public static bool TryReadDate(string text, out DateTime midnightUtc) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out midnightUtc);
}
