namespace Veruvere.Platform.Resources;

/// <summary>
/// Keeps the decoded pixels of loaded pictures within a budget: the pictures used longest ago give
/// their pixels back (they are decoded again when next needed). Without it every picture the game ever
/// drew or hit-tested would stay decoded for the rest of the run.
/// </summary>
internal sealed class PixelCache
{
    private readonly LinkedList<SpriteAsset> _recent = new();

    public PixelCache(long budget) => Budget = budget;

    /// <summary>Bytes of decoded pixels kept at most (the picture being used is kept even when larger).</summary>
    public long Budget { get; set; }

    /// <summary>Bytes of decoded pixels kept now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Pictures whose pixels were given back so far.</summary>
    public int Released { get; private set; }

    public void Added(SpriteAsset sprite)
    {
        sprite.CacheEntry = _recent.AddLast(sprite);
        Bytes += sprite.DecodedBytes;
        Trim(sprite);
    }

    /// <summary>Forgets a sprite's decoded bytes (it is about to hold others).</summary>
    public void Remove(SpriteAsset sprite)
    {
        if (sprite.CacheEntry is not { } entry) return;
        _recent.Remove(entry);
        sprite.CacheEntry = null;
        Bytes -= sprite.DecodedBytes;
    }

    public void Touched(SpriteAsset sprite)
    {
        var entry = sprite.CacheEntry;
        if (entry is null || entry == _recent.Last) return;
        _recent.Remove(entry);
        _recent.AddLast(entry);
    }

    private void Trim(SpriteAsset keep)
    {
        while (Bytes > Budget && _recent.First is { } oldest && oldest.Value != keep)
        {
            _recent.Remove(oldest);
            var sprite = oldest.Value;
            sprite.CacheEntry = null;
            Bytes -= sprite.DecodedBytes;
            sprite.ReleasePixels();
            Released++;
        }
    }
}
