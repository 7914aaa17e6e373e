using System.Numerics;

namespace Veruvere.Platform.Resources;

/// <summary>
/// A named picture. It keeps its full logical size and where its (trimmed) pixels sit in it, so
/// layered pictures line up while textures stay small; sliced pictures carry their borders.
/// Pixels are read lazily (for alpha hit-tests and the backends).
/// </summary>
public sealed class SpriteAsset
{
    private Picture? _pixels;
    private readonly Func<Picture>? _load;
    private readonly PixelCache? _cache;
    // The alpha of each pixel alone, rows from the top: what hit tests read, a quarter of the pixels,
    // and read on a worker ahead of the first tap (see ReadAlphaAhead).
    private byte[]? _alpha;
    private Task<byte[]?>? _alphaRead;
    private const long AheadFromPixels = 256 * 256;

    internal SpriteAsset(string name, string path, Vector2 size, RectF trim, Vector4 border, int texWidth, int texHeight, Func<Picture>? load, Picture? pixels,
        PixelCache? cache = null)
    {
        _cache = load is null ? null : cache;
        Name = name;
        Path = path;
        Size = size;
        Trim = trim;
        Border = border;
        TextureWidth = texWidth;
        TextureHeight = texHeight;
        _load = load;
        _pixels = pixels;
    }

    /// <summary>Makes a sprite from pixels in memory (the logical size is the picture's).</summary>
    public static SpriteAsset FromPicture(string name, Picture picture, Vector4 border = default) =>
        new(name, name, new Vector2(picture.Width, picture.Height), new RectF(0, 0, picture.Width, picture.Height),
            border, picture.Width, picture.Height, null, picture);

    /// <summary>The asset name (file name without extension).</summary>
    public string Name { get; }

    /// <summary>The resource path it was loaded from.</summary>
    public string Path { get; }

    /// <summary>The PNG file behind the picture; none for pictures made in memory.</summary>
    public string? FilePath { get; internal init; }

    /// <summary>
    /// The atlas page that holds an exact copy of this picture's pixels, or none. A backend may draw from the
    /// page (fewer textures to switch between); pixel reads (hit tests) always use the picture's own file.
    /// </summary>
    public SpriteAsset? AtlasPage { get; internal init; }

    /// <summary>Where the picture's pixels sit on <see cref="AtlasPage"/>: x, y from the page's top-left, width, height.</summary>
    public RectF AtlasRegion { get; internal init; }

    /// <summary>Logical size in pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Where the texture's pixels sit in the logical picture: x, y from its top-left corner, width, height.</summary>
    public RectF Trim { get; }

    /// <summary>Nine-slice borders in logical pixels: left, bottom, right, top (all zero: not sliced).</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public int TextureWidth { get; }
    public int TextureHeight { get; }

    /// <summary>Backends keep their texture here.</summary>
    public object? BackendTexture { get; set; }

    /// <summary>
    /// The texture's pixels, decoded on first use. A picture loaded from a file may give them back when the
    /// loader's pixel budget is spent, and decodes them again when next asked; hold the returned picture
    /// for as long as it is needed rather than the sprite's property.
    /// </summary>
    public Picture Pixels
    {
        get
        {
            if (_pixels is { } kept)
            {
                _cache?.Touched(this);
                return kept;
            }
            // The whole pixels replace the alpha alone in the budget.
            if (_alpha is not null) _cache?.Remove(this);
            _alpha = null;
            var decoded = _pixels = _load?.Invoke() ?? new Picture(TextureWidth, TextureHeight);
            _cache?.Added(this);
            return decoded;
        }
    }

    /// <summary>True while the pixels are in memory.</summary>
    public bool PixelsLoaded => _pixels is not null;

    internal LinkedListNode<SpriteAsset>? CacheEntry { get; set; }

    internal long DecodedBytes => _pixels is { } p ? (long)p.Width * p.Height * 4 : _alpha?.Length ?? 0;

    internal void ReleasePixels()
    {
        _pixels = null;
        _alpha = null;
    }

    /// <summary>
    /// Starts reading the picture's alpha on a worker, so the first hit test on it (a tap, the pointer
    /// passing over) does not decode the picture in its frame. Pictures of other kinds of PNG, or
    /// none on disk, are read as before, when first asked.
    /// </summary>
    public void ReadAlphaAhead()
    {
        if (_pixels is not null || _alpha is not null || _alphaRead is not null || FilePath is not { } file || _load is null) return;
        // A small picture (a button, an icon) decodes in well under a millisecond when first tapped.
        if ((long)TextureWidth * TextureHeight < AheadFromPixels) return;
        _alphaRead = StartReading(file, TextureWidth, TextureHeight);
    }

    // Apart, so the closure exists only when a read starts: the setters that ask run every frame.
    private static Task<byte[]?> StartReading(string file, int width, int height) => Task.Run(() => ReadAlpha(file, width, height));

    private static unsafe byte[]? ReadAlpha(string file, int width, int height)
    {
        try
        {
            var rgba = NativePng.TryDecodeRgba(file, out var w, out var h);
            if (rgba is null) return null;
            try
            {
                if (w != width || h != height) return null;
                var alpha = new byte[w * h];
                for (var i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
                return alpha;
            }
            finally { System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)rgba); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Damage is reported by the picture's own decode, when asked.
            return null;
        }
    }

    /// <summary>The alpha read ahead, once it is there (waiting for it when under way); none without one.</summary>
    private byte[]? AlphaRead()
    {
        if (_alpha is not null || _alphaRead is not { } read) return _alpha;
        _alphaRead = null;
        if (_pixels is not null || read.Result is not { } alpha) return null;
        _alpha = alpha;
        _cache?.Added(this);
        return alpha;
    }

    /// <summary>Alpha (0..1) at a logical point measured from the picture's top-left; 0 outside the trimmed pixels.</summary>
    public float AlphaAtLogical(float x, float yFromTop)
    {
        var tx = (int)MathF.Floor((x - Trim.X) * TextureWidth / MathF.Max(1, Trim.Width));
        var ty = (int)MathF.Floor((yFromTop - Trim.Y) * TextureHeight / MathF.Max(1, Trim.Height));
        if (tx < 0 || ty < 0 || tx >= TextureWidth || ty >= TextureHeight) return 0;
        if (_pixels is null && AlphaRead() is { } alpha)
        {
            _cache?.Touched(this);
            return alpha[ty * TextureWidth + tx] / 255f;
        }
        var p = Pixels;
        return p.Pixels[(ty * p.Width + tx) * 4 + 3] / 255f;
    }

    public override string ToString() => Name;
}
