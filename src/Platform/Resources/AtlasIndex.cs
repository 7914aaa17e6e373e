using System.IO.Hashing;
using System.Text.Json;

namespace Veruvere.Platform.Resources;

/// <summary>
/// The atlas pages the content step packs the UI kit and icons into ("Atlas/atlas.json" and its pages).
/// A picture is drawn from its page only while its own file has the size and hash the index recorded;
/// a picture changed, added or missing since is drawn from its own file. A damaged index or page is
/// named in the log once, and its pictures are drawn from their own files.
/// </summary>
internal sealed class AtlasIndex
{
    public const string IndexPath = "Atlas/atlas.json";

    /// <summary>The field of a file's hash: XXH128 of its bytes, 32 lowercase hex digits.</summary>
    public const string HashKey = "xxh128";

    private readonly Dictionary<string, Entry> _pictures;
    private readonly string[] _pages;
    private readonly (long Bytes, string Hash)[] _pageFiles;
    private readonly string _root;
    private readonly SpriteAsset?[] _pageSprites;
    private readonly bool[] _pageTried;
    private readonly bool[] _pageTooSmall;
    private readonly Log _log;

    private readonly record struct Entry(int Page, int X, int Y, int Width, int Height, long Bytes, string Hash);

    private AtlasIndex(Dictionary<string, Entry> pictures, string[] pages, (long Bytes, string Hash)[] pageFiles, string root, Log log)
    {
        _pictures = pictures;
        _pages = pages;
        _pageFiles = pageFiles;
        _root = root;
        _pageSprites = new SpriteAsset?[pages.Length];
        _pageTried = new bool[pages.Length];
        _pageTooSmall = new bool[pages.Length];
        _log = log;
    }

    /// <summary>The index under the assets folder; none when there is none, or it cannot be read (said once).</summary>
    public static AtlasIndex? Load(string root, Log log)
    {
        var file = Path.Combine(root, IndexPath);
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var r = doc.RootElement;
            var pageList = r.GetProperty("pages").EnumerateArray().ToArray();
            var pages = pageList.Select(p => p.GetProperty("name").GetString() ?? throw new FormatException("a page without a name")).ToArray();
            var pageFiles = pageList.Select(p => (p.GetProperty("bytes").GetInt64(), p.GetProperty(HashKey).GetString() ?? "")).ToArray();
            var pictures = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var p in r.GetProperty("pictures").EnumerateObject())
            {
                var v = p.Value;
                var e = new Entry(v.GetProperty("page").GetInt32(), v.GetProperty("x").GetInt32(), v.GetProperty("y").GetInt32(),
                    v.GetProperty("width").GetInt32(), v.GetProperty("height").GetInt32(), v.GetProperty("bytes").GetInt64(),
                    v.GetProperty(HashKey).GetString() ?? "");
                if (e.Page < 0 || e.Page >= pages.Length || e.X < 0 || e.Y < 0 || e.Width <= 0 || e.Height <= 0)
                    throw new FormatException($"the entry of {p.Name} is out of range");
                pictures[p.Name] = e;
            }
            return new AtlasIndex(pictures, pages, pageFiles, root, log);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            log.Warning($"Atlas index {file} cannot be read ({e.Message}); pictures are drawn from their own files.");
            return null;
        }
    }

    /// <summary>
    /// The page and the place of the picture at <paramref name="path"/> (its file <paramref name="file"/>,
    /// <paramref name="width"/> × <paramref name="height"/>), or none when it is to be drawn from its own file.
    /// </summary>
    public (SpriteAsset Page, RectF Region)? Find(string path, string file, int width, int height, Func<string, SpriteAsset?> loadPage)
    {
        if (!_pictures.TryGetValue(path, out var e) || e.Width != width || e.Height != height) return null;
        if (!Matches(file, e.Bytes, e.Hash)) return null;
        var page = Page(e.Page, loadPage);
        if (page is null) return null;
        if (e.X + e.Width > page.TextureWidth || e.Y + e.Height > page.TextureHeight)
        {
            if (!_pageTooSmall[e.Page])
                _log.Warning($"Atlas page {page.Path}.png is smaller than its index says; its pictures beyond its edge are drawn from their own files.");
            _pageTooSmall[e.Page] = true;
            return null;
        }
        return (page, new RectF(e.X, e.Y, e.Width, e.Height));
    }

    private SpriteAsset? Page(int index, Func<string, SpriteAsset?> loadPage)
    {
        if (_pageTried[index]) return _pageSprites[index];
        _pageTried[index] = true;
        var path = "Atlas/" + _pages[index];
        // A page is checked whole before any picture is drawn from it: a damaged one is found at load.
        var page = Matches(Path.Combine(_root, path + ".png"), _pageFiles[index].Bytes, _pageFiles[index].Hash) ? loadPage(path) : null;
        if (page is null) _log.Warning($"Atlas page {path}.png is missing or is not the page its index describes; its pictures are drawn from their own files.");
        return _pageSprites[index] = page;
    }

    private static bool Matches(string file, long length, string hash)
    {
        try
        {
            // Streamed through a small buffer: a page read whole would be a large managed array left behind.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (stream.Length != length) return false;
            var xxh = new XxHash128();
            xxh.Append(stream);
            return string.Equals(Convert.ToHexStringLower(xxh.GetCurrentHash()), hash, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
