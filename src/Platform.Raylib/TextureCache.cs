using System.Numerics;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// The window's textures. A loading scene's pictures are decoded on the thread pool, a few at a time
/// (edge bleeding there too), and uploaded on the main thread a bounded number of bytes per frame, so
/// no frame of play decodes or uploads a whole list; the decoded pixels are dropped once uploaded.
/// Textures the new scene does not show are released; the rest stay within a budget, those drawn
/// longest ago going first. A picture drawn before it is ready is finished at once: a frame never
/// shows a hole where a picture belongs.
/// Pictures the window shows at half their size or less (a window half the size of the screens the game
/// is drawn for) are kept at half size, a quarter of the memory and finer than the full picture squeezed
/// without a mip chain. One that turns out to be drawn larger (zoomed, stretched) is fetched again at full
/// size and drawn from the half one meanwhile.
/// </summary>
internal sealed class TextureCache : ISpritePreparer, IDisposable
{
    private const int Decoders = 3;

    private readonly Action<string> _warn;
    private readonly List<Entry> _all = new();
    private readonly Queue<Entry> _toDecode = new();
    private readonly List<Entry> _decoding = new();
    private readonly Queue<Entry> _toUpload = new();
    private readonly List<Entry> _wanted = new();
    private readonly Queue<Entry> _toUpgrade = new();
    private Entry? _slicing;
    // How finely each picture has been seen drawn this run (screen pixels per picture pixel, the most),
    // so a scene loaded again gets each picture at the size it needs from the start.
    // Keyed by the sprite itself: looked up for every quad drawn, and the store keeps one sprite per path.
    private readonly Dictionary<SpriteAsset, float> _drawnAt = new(ReferenceEqualityComparer.Instance);
    private float _scale = 1f;
    private long _frame;
    private long _uploadedThisFrame;
    private long _backlog;
    private bool _collectWhenReady;

    public TextureCache(Action<string> warn) => _warn = warn;

    /// <summary>Decode and upload at once on the calling thread (scripted runs: the same frames every run).</summary>
    public bool Inline { get; set; }

    /// <summary>Bytes uploaded per frame at most (one picture always goes, however large).</summary>
    public long UploadBytesPerFrame { get; set; } = DefaultUploadBytesPerFrame;

    private bool _grown;

    public const long DefaultUploadBytesPerFrame = 6L * 1024 * 1024;

    /// <summary>How far a half-size picture may be drawn beyond its own pixels before it is fetched whole.</summary>
    private const float HalfSizeStretch = 1.1f;

    /// <summary>
    /// The same for a picture of a whole screen or more (a background): its flat colours lose next to
    /// nothing drawn a third larger than its half size, and whole it holds four times the memory.
    /// </summary>
    private const float LargeHalfSizeStretch = 1.35f;

    private const long LargePictureBytes = 6L * 1024 * 1024;

    private static float StretchFor(SpriteAsset sprite) =>
        (long)sprite.TextureWidth * sprite.TextureHeight * 4 >= LargePictureBytes ? LargeHalfSizeStretch : HalfSizeStretch;


    public const long DefaultBudget = 160L * 1024 * 1024;

    /// <summary>Bytes of textures kept at most, beyond those the current scene was prepared with.</summary>
    public long Budget { get; set; } = DefaultBudget;

    /// <summary>Bytes of textures held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Textures held now.</summary>
    public int Count { get; private set; }

    /// <summary>Pictures decoded on the main thread because they were drawn before they were ready.</summary>
    public int FinishedLate { get; private set; }

    /// <summary>The first of those, by path (what the scene loader could not see coming).</summary>
    public List<string> FinishedLateNames { get; } = new();

    /// <summary>Whether pictures shown at half size or less are kept at half size.</summary>
    public bool HalveSmallPictures { get; set; } = true;

    /// <summary>Half-size pictures fetched again at full size because they were drawn larger.</summary>
    public int Upgraded { get; private set; }

    public bool IsReady
    {
        get
        {
            foreach (var e in _wanted)
                if (e.Texture is null && !e.Failed) return false;
            return true;
        }
    }

    private sealed class Entry(SpriteAsset sprite)
    {
        public SpriteAsset Sprite { get; } = sprite;
        public GpuTexture? Texture;
        public Task<Decoded>? Decoding;
        public Decoded? Decoded;
        public bool Failed;
        public bool Queued;
        public bool Wanted;
        public bool InBacklog;
        public long LastDrawn = long.MinValue;
        /// <summary>The size the texture is wanted at: 1 whole, 2 half.</summary>
        public int Step = 1;
        public int DecodingStep;
        /// <summary>A texture being uploaded a slice of rows a frame, the pixels for it and the next row.</summary>
        public GpuTexture? Filling;
        public Decoded? FillFrom;
        public int FillRow;
        /// <summary>The bytes of the texture at <see cref="Step"/> (four a pixel: what a decode holds too).</summary>
        public long Bytes
        {
            get
            {
                var (w, h) = TexturePixels.SizeAt(Sprite.TextureWidth, Sprite.TextureHeight, Step);
                return (long)w * h * 4;
            }
        }
        public long FullBytes => (long)Sprite.TextureWidth * Sprite.TextureHeight * 4;
    }

    private sealed record Decoded(TexturePixels? Pixels, string? Error) : IDisposable
    {
        public void Dispose() => Pixels?.Dispose();
    }

    // ---------------------------------------------------------------- preparing

    public void Prepare(IReadOnlyList<SpriteAsset> first, IReadOnlyList<SpriteAsset> later, DrawList frame)
    {
        _scale = ScaleOrWhole(frame.Scale);
        LearnSizes(frame);
        foreach (var e in _wanted) e.Wanted = false;
        _wanted.Clear();
        _collectWhenReady = !Inline;
        long wantedBytes = 0;
        foreach (var s in first) wantedBytes += Want(s);
        foreach (var s in later)
        {
            if (wantedBytes >= Budget) break;
            wantedBytes += Want(s);
        }
        // The pages of the textures just released go back before the new scene's arrive.
        if (ReleaseUnwanted()) NativeHeap.Trim();
    }

    private long Want(SpriteAsset sprite)
    {
        if (sprite.TextureWidth <= 0 || sprite.TextureHeight <= 0) return 0;
        // A picture on an atlas page comes with its page (unless the page turned out unreadable, or the
        // picture is drawn larger than the half-size page can show).
        if (sprite.AtlasPage is { } page && !(page.BackendTexture is Entry { Failed: true })
            && !OffItsPage(sprite, page, _drawnAt.GetValueOrDefault(sprite))) sprite = page;
        var e = EntryOf(sprite);
        if (e.Wanted) return 0;
        e.Wanted = true;
        _wanted.Add(e);
        if (e.Texture is not null || e.Failed || e.Queued || e.Decoding is not null) return e.Bytes;
        e.Step = StepFor(sprite, _drawnAt.TryGetValue(sprite, out var seen) ? seen : _scale);
        if (Inline)
        {
            Upload(e, DecodeNow(e));
            return e.Bytes;
        }
        e.Queued = true;
        // Pictures made in memory are read on the main thread, at upload.
        if (e.Sprite.FilePath is null) _toUpload.Enqueue(e);
        else _toDecode.Enqueue(e);
        return e.Bytes;
    }

    /// <summary>Textures let go of in one frame at most: a long catalogue leaves thousands behind, a few seconds' worth of driver calls.</summary>
    private const int ReleasesPerFrame = 128;

    private bool _releasing;
    private long _releasedIn = -1;

    /// <summary>
    /// Lets go of textures the new scene does not show and that the last drawn frame did not use, a
    /// frame's share at a time (all at once in scripted runs); true when none is left to let go.
    /// </summary>
    private bool ReleaseUnwanted()
    {
        _releasedIn = _frame;
        var released = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var e = _all[i];
            if (e.Wanted || e.LastDrawn >= _frame) continue;
            if (!Inline && released == ReleasesPerFrame)
            {
                _releasing = true;
                return false;
            }
            Release(e);
            _all.RemoveAt(i);
            released++;
        }
        _releasing = false;
        return true;
    }

    private void Release(Entry e)
    {
        if (e.Texture is { } t)
        {
            t.Unload();
            Bytes -= t.Bytes;
            Count--;
        }
        e.Texture = null;
        e.Decoded?.Dispose();
        e.Decoded = null;
        StopFilling(e);
        e.Queued = false;
        LeaveBacklog(e);
        if (ReferenceEquals(e.Sprite.BackendTexture, e)) e.Sprite.BackendTexture = null;
    }

    private Entry EntryOf(SpriteAsset sprite)
    {
        if (sprite.BackendTexture is Entry e) return e;
        e = new Entry(sprite);
        sprite.BackendTexture = e;
        _all.Add(e);
        return e;
    }

    // ---------------------------------------------------------------- each frame

    /// <summary>Collects finished decodes, starts waiting ones and uploads within the frame's allowance.</summary>
    public void BeginFrame(float scale)
    {
        _scale = ScaleOrWhole(scale);
        // Before the frame count moves on: what the last frame drew stays.
        if (_releasing && _releasedIn != _frame && ReleaseUnwanted()) NativeHeap.Trim();
        _frame++;
        _uploadedThisFrame = 0;
        for (var i = _decoding.Count - 1; i >= 0; i--)
        {
            var e = _decoding[i];
            if (e.Decoding is { IsCompleted: false }) continue;
            _decoding.RemoveAt(i);
            var task = e.Decoding;
            e.Decoding = null;
            // Released meanwhile, finished on the main thread because it was drawn first, or no longer
            // the size wanted.
            if (task is null || !e.Queued || e.DecodingStep != e.Step || (e.Texture is { } held && held.Step <= e.Step))
            {
                task?.Result.Dispose();
                LeaveBacklog(e);
                continue;
            }
            e.Decoded = task.Result;
            _toUpload.Enqueue(e);
        }
        // Pictures drawn larger than their half size go before the rest of a load: they are on screen.
        while (_decoding.Count < Decoders && _toUpgrade.TryDequeue(out var up))
            if (up.Queued && up.Decoding is null) StartDecode(up);
        // Decoded pixels wait for their upload; a few frames' worth at most, so decoding ahead of the
        // uploads does not pile up a whole scene's pixels at once.
        while (_decoding.Count < Decoders && _backlog < 3 * UploadBytesPerFrame && _toDecode.TryDequeue(out var next))
        {
            if (!next.Queued || next.Texture is not null || next.Decoding is not null) continue;
            StartDecode(next);
        }
        if (_slicing is { } filling) FillSlice(filling);
        while (_slicing is null && _uploadedThisFrame < UploadBytesPerFrame && _toUpload.TryDequeue(out var ready))
        {
            if (!ready.Queued || (ready.Texture is { } held && held.Step <= ready.Step))
            {
                ready.Decoded?.Dispose();
                ready.Decoded = null;
                LeaveBacklog(ready);
                continue;
            }
            var decoded = ready.Decoded ?? DecodeNow(ready);
            // Too large for what is left of the frame's allowance: in slices of rows over the next frames.
            if (decoded.Pixels is { } px && px.Bytes > UploadBytesPerFrame - _uploadedThisFrame && px.Height > 1) StartFilling(ready, decoded);
            else Upload(ready, decoded);
        }
        // Only growth can push the cache over its budget; a scene that wants more than the budget by
        // itself would otherwise be searched through every frame for nothing to let go.
        if (_grown && Bytes > Budget) Evict();
        _grown = false;
        if (_collectWhenReady && _toDecode.Count == 0 && _decoding.Count == 0 && IsReady)
        {
            // Behind the transition, once: the decoded pixels are garbage now, and a collection gives
            // their memory back instead of keeping the high-water mark of the load. A background one:
            // blocking and compacting, it held the frame for 5 ms, and 35 ms with a long catalogue.
            _collectWhenReady = false;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            NativeHeap.Trim();
        }
    }

    private void StartDecode(Entry e)
    {
        var file = e.Sprite.FilePath!;
        int w = e.Sprite.TextureWidth, h = e.Sprite.TextureHeight, step = e.Step;
        e.DecodingStep = step;
        e.Decoding = Task.Run(() => DecodeFile(file, w, h, step));
        e.InBacklog = true;
        _backlog += e.Bytes;
        _decoding.Add(e);
    }

    /// <summary>
    /// The texture to draw a sprite with now and where the sprite's pixels start on it (its atlas page, or
    /// its own texture at 0, 0), in the sprite's own pixels; none when the picture cannot be read.
    /// <paramref name="drawnAt"/> is how many screen pixels one picture pixel covers in this draw.
    /// </summary>
    public GpuTexture? Get(SpriteAsset sprite, float drawnAt, out Vector2 offset)
    {
        if (sprite.AtlasPage is { } page)
        {
            var seen = Seen(sprite, drawnAt);
            if (!OffItsPage(sprite, page, seen) && Get(page, drawnAt) is { } onPage)
            {
                offset = sprite.AtlasRegion.Min;
                return onPage;
            }
        }
        offset = Vector2.Zero;
        return Get(sprite, drawnAt);
    }

    /// <summary>
    /// How large every picture of a built frame shows, hidden ones included: a scene loading behind a cover
    /// gets its pictures at the size they will show from the start, not fetched again once it is uncovered.
    /// </summary>
    private void LearnSizes(DrawList frame)
    {
        foreach (ref readonly var c in frame.Commands)
        {
            if (c.Kind != DrawKind.Quad || c.Sprite is not { } sprite) continue;
            var drawnAt = DrawnAt(in c);
            var seen = Seen(sprite, drawnAt);
            if (sprite.AtlasPage is { } page && !OffItsPage(sprite, page, seen)) Seen(page, drawnAt);
        }
    }

    /// <summary>
    /// Screen pixels per picture pixel of a quad. A piece stretched one way only (a panel's edge, a bar)
    /// shows no more of the picture for it: the direction it is not stretched says how finely it is seen.
    /// </summary>
    public static float DrawnAt(in DrawCommand c)
    {
        var m = c.Transform;
        var across = new Vector2(m.M11, m.M12).Length() * MathF.Abs(c.Rect.Width) / MathF.Max(1e-3f, c.Source.Width);
        var down = new Vector2(m.M21, m.M22).Length() * MathF.Abs(c.Rect.Height) / MathF.Max(1e-3f, c.Source.Height);
        return MathF.Min(across, down);
    }

    /// <summary>The finest a picture has been drawn this run, this draw included.</summary>
    private float Seen(SpriteAsset sprite, float drawnAt)
    {
        if (_drawnAt.TryGetValue(sprite, out var seen) && seen >= drawnAt) return seen;
        _drawnAt[sprite] = drawnAt;
        return drawnAt;
    }

    /// <summary>
    /// A picture drawn larger than its half-size atlas page shows it is drawn from its own file, whole: one
    /// picture's pixels, not a whole page's.
    /// </summary>
    private bool OffItsPage(SpriteAsset sprite, SpriteAsset page, float seen)
    {
        if (!HalveSmallPictures || seen * 2 <= StretchFor(sprite) || sprite.FilePath is null) return false;
        var pageStep = page.BackendTexture is Entry { Texture: { } t } ? t.Step
            : StepFor(page, _drawnAt.TryGetValue(page, out var p) ? p : _scale);
        return pageStep > 1;
    }

    private GpuTexture? Get(SpriteAsset sprite, float drawnAt)
    {
        var e = EntryOf(sprite);
        e.LastDrawn = _frame;
        var seen = Seen(sprite, drawnAt);
        if (e.Texture is { } t)
        {
            if (t.Step > 1 && drawnAt * t.Step > StretchFor(sprite) && e.Step > 1) Upgrade(e);
            return e.Texture;
        }
        if (e.Failed) return null;
        FinishedLate++;
        if (e.Filling is not null)
        {
            // Half uploaded and wanted now: the rest at once.
            FillSlice(e, int.MaxValue);
            return e.Texture;
        }
        if (FinishedLateNames.Count < 40) FinishedLateNames.Add(sprite.Path);
        // Drawn before anyone asked: the largest size it has been drawn at decides.
        if (e.Decoded is null && e.Decoding is null) e.Step = StepFor(sprite, seen);
        var decoded = e.Decoded ?? (e.Decoding is { } task ? task.Result : DecodeNow(e));
        e.Decoding = null;
        Upload(e, decoded);
        return e.Texture;
    }

    private static float ScaleOrWhole(float scale) => scale > 0 && float.IsFinite(scale) ? scale : 1f;

    private int StepFor(SpriteAsset sprite, float drawnAt) => HalveSmallPictures ? StepAt(sprite, drawnAt) : 1;

    /// <summary>The size a texture is kept at for a picture drawn at <paramref name="drawnAt"/> screen pixels per picture pixel: 2 half, 1 whole.</summary>
    internal static int StepAt(SpriteAsset sprite, float drawnAt) =>
        drawnAt * 2 <= StretchFor(sprite) && sprite.TextureWidth > 1 && sprite.TextureHeight > 1 ? 2 : 1;

    /// <summary>
    /// Fetches a half-size picture whole, in the background (a zoom brings many at once; the half-size one
    /// shows for the few frames that takes).
    /// </summary>
    private void Upgrade(Entry e)
    {
        e.Step = 1;
        Upgraded++;
        if (Inline || e.Sprite.FilePath is null)
        {
            Upload(e, DecodeNow(e));
            return;
        }
        e.Queued = true;
        _toUpgrade.Enqueue(e);
    }

    private void LeaveBacklog(Entry e)
    {
        if (!e.InBacklog) return;
        e.InBacklog = false;
        _backlog -= e.Bytes;
    }

    private void Upload(Entry e, Decoded d)
    {
        LeaveBacklog(e);
        e.Queued = false;
        e.Decoded = null;
        using var _ = d;
        if (d.Pixels is null)
        {
            // A picture already shown at half size keeps that; only a picture with nothing to show is out.
            if (e.Texture is not null) return;
            e.Failed = true;
            _warn($"Picture {e.Sprite.FilePath ?? e.Sprite.Path} cannot be drawn: {d.Error}; it is left out.");
            return;
        }
        GpuTexture texture;
        try
        {
            texture = GpuTexture.FromPixels(d.Pixels);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            if (e.Texture is not null) return;
            e.Failed = true;
            _warn($"Picture {e.Sprite.FilePath ?? e.Sprite.Path} cannot be uploaded: {ex.Message}");
            return;
        }
        Show(e, texture);
        _uploadedThisFrame += texture.Bytes;
    }

    private void StartFilling(Entry e, Decoded d)
    {
        LeaveBacklog(e);
        e.Decoded = null;
        try
        {
            e.Filling = GpuTexture.Empty(d.Pixels!);
        }
        catch (InvalidOperationException)
        {
            // The driver would not make an empty one: whole, as any other picture.
            Upload(e, d);
            return;
        }
        e.FillFrom = d;
        e.FillRow = 0;
        _slicing = e;
        FillSlice(e);
    }

    /// <summary>The next rows of the texture being filled, as many as the frame's allowance leaves room for (one at least).</summary>
    private void FillSlice(Entry e, long allowance = -1)
    {
        var px = e.FillFrom!.Pixels!;
        var left = allowance >= 0 ? allowance : Math.Max(0, UploadBytesPerFrame - _uploadedThisFrame);
        var stride = (long)px.Width * px.BytesPerPixel;
        var rows = (int)Math.Clamp(left / stride, 1, px.Height - e.FillRow);
        e.Filling!.Fill(px, e.FillRow, e.FillRow + rows);
        e.FillRow += rows;
        _uploadedThisFrame += rows * stride;
        if (e.FillRow < px.Height) return;
        var texture = e.Filling;
        e.Filling = null;
        e.FillFrom.Dispose();
        e.FillFrom = null;
        _slicing = null;
        e.Queued = false;
        Show(e, texture);
    }

    private void StopFilling(Entry e)
    {
        e.Filling?.Unload();
        e.Filling = null;
        e.FillFrom?.Dispose();
        e.FillFrom = null;
        if (ReferenceEquals(_slicing, e)) _slicing = null;
    }

    /// <summary>Puts a finished texture in place of the one the picture had.</summary>
    private void Show(Entry e, GpuTexture texture)
    {
        if (e.Texture is { } old)
        {
            old.Unload();
            Bytes -= old.Bytes;
            Count--;
        }
        e.Texture = texture;
        Bytes += texture.Bytes;
        Count++;
        _grown = true;
    }

    private void Evict()
    {
        // Oldest drawn first; pictures of the current scene and those drawn in the last second stay.
        while (Bytes > Budget)
        {
            Entry? oldest = null;
            foreach (var e in _all)
                if (e.Texture is not null && !e.Wanted && e.LastDrawn < _frame - 60 && (oldest is null || e.LastDrawn < oldest.LastDrawn))
                    oldest = e;
            if (oldest is null) return;
            Release(oldest);
            _all.Remove(oldest);
        }
    }

    // ---------------------------------------------------------------- decoding

    private Decoded DecodeNow(Entry e)
    {
        if (e.Sprite.FilePath is { } file) return DecodeFile(file, e.Sprite.TextureWidth, e.Sprite.TextureHeight, e.Step);
        var pic = e.Sprite.Pixels;
        if (pic.Width != e.Sprite.TextureWidth || pic.Height != e.Sprite.TextureHeight)
            return new Decoded(null, $"its pixels are {pic.Width} x {pic.Height}, not {e.Sprite.TextureWidth} x {e.Sprite.TextureHeight}");
        return new Decoded(TexturePixels.FromPicture(pic, e.Step), null);
    }

    /// <summary>Reads and decodes a PNG file at a size, and bleeds its edges; safe on any thread (it touches nothing shared).</summary>
    private static Decoded DecodeFile(string file, int width, int height, int step)
    {
        try
        {
            return new Decoded(TexturePixels.FromFile(file, width, height, step), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
                                       or OverflowException or IndexOutOfRangeException or NotSupportedException or InvalidDataException)
        {
            return new Decoded(null, ex.Message);
        }
    }

    public void Dispose()
    {
        foreach (var e in _all) Release(e);
        _all.Clear();
        _wanted.Clear();
        _toDecode.Clear();
        _toUpload.Clear();
        _toUpgrade.Clear();
    }
}
