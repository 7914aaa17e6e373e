using System.Globalization;
using System.Numerics;

namespace Veruvere.Shell;

/// <summary>
/// The picture a player keeps of a look: the doll alone, drawn from the clothes' own pictures and
/// centred, over her background or on a transparent ground, at 1080 × 1920 or twice that. Nothing of
/// the screen reaches it (buttons, banner, notices, zoom, where the doll stands), so the same look
/// always gives the same picture.
/// </summary>
public static class LookPicture
{
    public const int Width = 1080, Height = 1920;

    /// <summary>Store key of the picture size: 1 or 2 (times 1080 × 1920).</summary>
    public const string ScaleKey = "pictureScale";

    /// <summary>Store key: 1 keeps the background in the picture, 0 leaves it transparent.</summary>
    public const string BackgroundKey = "pictureBackground";

    /// <summary>The doll canvas fills the picture's width; the rest above and below her is background.</summary>
    private const float DollCanvasWidth = 900f;

    /// <summary>What a screen hands over for a picture: the doll's node and the background behind her.</summary>
    public readonly record struct Subject(SceneNode Doll, SpriteAsset? Background);

    private sealed class State
    {
        public Func<Subject?>? Source;
        public string? LastName;
        public int Repeat;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>
    /// Set by the screen that shows a look (the dress-up and album screens), cleared when it goes: kept
    /// pictures of that screen are pictures of the look. Without one, a picture is of the screen.
    /// </summary>
    public static Func<Subject?>? Source
    {
        get => PerHost.Current.Source;
        set => PerHost.Current.Source = value;
    }

    /// <summary>The look the screen shows now, if it shows one.</summary>
    public static Subject? Current => PerHost.Current.Source?.Invoke();

    /// <summary>The picture size chosen in the settings: 1 or 2.</summary>
    public static int Scale => Engine.Store.GetInt(ScaleKey, 1) == 2 ? 2 : 1;

    /// <summary>Whether the background goes into the picture (the default) or it is left transparent.</summary>
    public static bool WithBackground => Engine.Store.GetInt(BackgroundKey, 1) != 0;

    /// <summary>
    /// Takes what the picture needs from the scene now (main thread) and returns the step that draws and
    /// encodes it, which may run on another thread.
    /// </summary>
    public static Func<byte[]> Prepare(Subject subject, int scale, bool withBackground)
    {
        scale = Math.Clamp(scale, 1, 2);
        int w = Width * scale, h = Height * scale;
        var k = w / DollCanvasWidth;
        var list = new DrawList();
        Engine.Ui.DrawSubtree(subject.Doll, Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(w / 2f, h / 2f), new Vector2(w, h), list);
        var layers = LayerPicture.From(list, withBackground ? subject.Background : null);
        return () => PngCodec.Encode(layers.Render(w, h, withBackground ? Rgba.White : new Rgba(1, 1, 1, 0)));
    }

    /// <summary>
    /// Starts the picture: on the thread pool when the host allows slow work there (the game in its
    /// window), so frames go on meanwhile; otherwise drawn at once. A routine waits for <see cref="Job.IsDone"/>.
    /// </summary>
    public static Job Start(Subject subject, int scale, bool withBackground)
    {
        var draw = Prepare(subject, scale, withBackground);
        if (!Engine.Host.Options.BackgroundWork) return new Job(Task.FromResult(draw()));
        return new Job(Task.Run(draw));
    }

    /// <summary>A picture being drawn.</summary>
    public sealed class Job(Task<byte[]> work)
    {
        public bool IsDone => work.IsCompleted;

        /// <summary>The PNG once done; none when drawing failed (the reason is in <see cref="Error"/>).</summary>
        public byte[]? Png => work.IsCompletedSuccessfully ? work.Result : null;

        public string? Error => work.Exception?.GetBaseException().Message;
    }

    /// <summary>Draws and encodes the picture at once.</summary>
    public static byte[] Render(Subject subject, int scale, bool withBackground) => Prepare(subject, scale, withBackground)();

    /// <summary>The name of the next picture: readable, and a second picture in the same second gets " (2)".</summary>
    public static string NextFileName()
    {
        var s = PerHost.Current;
        var name = FileName(Engine.Time.Now);
        if (name == s.LastName) s.Repeat++;
        else (s.LastName, s.Repeat) = (name, 1);
        return s.Repeat == 1 ? name : name[..^4] + " (" + s.Repeat.ToString(CultureInfo.InvariantCulture) + ").png";
    }

    /// <summary>A name a player can read: "Veruvere look 2027-01-02 14-30-05.png".</summary>
    public static string FileName(DateTime local) =>
        GameHostSettings.AppName + " look " + local.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
}
