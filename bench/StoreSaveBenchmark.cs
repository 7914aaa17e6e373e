using System.Text;
using BenchmarkDotNet.Attributes;

namespace Veruvere.Bench;

/// <summary>
/// Saving a typical game state (coins, eleven unlock lists, a 20-entry album) through the store,
/// with its checks and durable replace, against a bare write, fsync, rename and fsync of the folder
/// of the same bytes (target ≤ 1.5×). <see cref="StoreSaveFigures"/> alternates the two save by save.
/// </summary>
[MemoryDiagnoser]
public class StoreSaveBenchmark
{
    private static readonly string[] Lists =
    {
        "unlockedCharacter", "unlockedHairs", "unlockedNeckties", "unlockedAccessories", "unlockedDress", "unlockedOuters",
        "unlockedTops", "unlockedBottom", "unlockedSocks", "unlockedShoes", "unlockedBags",
    };

    private string _dir = null!;
    private Log _log = null!;
    private KeyValueStore _store = null!;
    private byte[] _bytes = null!;
    private string _plainFile = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup() => Prepare();

    internal void Prepare()
    {
        _dir = Path.Combine(Path.GetTempPath(), "veruvere-bench-" + Guid.NewGuid().ToString("N")[..8]);
        _log = new Log { ToConsole = false };
        _store = KeyValueStore.OpenFolder(Path.Combine(_dir, "store"), _log);
        _store.SetInt("coins", 1000);
        foreach (var list in Lists)
            _store.SetString(list, string.Join(",", Enumerable.Range(0, 20).Select(i => $"{list[8..].ToLowerInvariant()}_{i:00}")));
        var album = new StringBuilder();
        for (var e = 0; e < 20; e++)
        {
            if (e > 0) album.Append('#');
            var entry = new StringBuilder($"{e % 4}>");
            while (entry.Length < 2000) entry.Append($"HAIR|hair_long_brown_{entry.Length},0,0|DRESS|dress_flower_{e},12.5,-3|");
            album.Append(entry);
        }
        _store.SetString("album", album.ToString());
        _store.SetInt("lastLoginTimestamp", 1_700_000_000);
        _store.Flush();
        _bytes = _store.Serialize();
        _plainFile = Path.Combine(_dir, "plain.json");
    }

    [Benchmark(Baseline = true)]
    public void PlainWriteFlushRename()
    {
        var tmp = _plainFile + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(_bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, _plainFile, overwrite: true);
        DiskFileSystem.Shared.SyncFolder(_dir);
    }

    [Benchmark]
    public void StoreSave()
    {
        // Alternates between 1001 and 1000, so every call differs from the stored value and there
        // is something to flush, while the length stays the same.
        _store.SetInt("coins", 1000 + (++_coins & 1));
        _store.FlushIfDirty();
    }

    /// <summary>The store's own share of a save: the bytes, without the disk.</summary>
    [Benchmark]
    public int SerializeOnly() => _store.Serialize().Length;

    [GlobalCleanup]
    public void Cleanup() => Release();

    internal void Release()
    {
        _store.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
