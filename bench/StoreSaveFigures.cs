using System.Diagnostics;
using Veruvere.Bench.Runner;

namespace Veruvere.Bench;

/// <summary>
/// The store-save comparison of <see cref="StoreSaveBenchmark"/> alternated save by save in one process:
/// a disk whose speed changes (other writers, a busy machine) then touches both sides alike.
/// </summary>
public sealed class StoreSaveFigures : IFigureRun
{
    public IEnumerable<Figure> Measure(bool quick)
    {
        var bench = new StoreSaveBenchmark();
        bench.Prepare();
        try
        {
            var rounds = quick ? 100 : 600;
            var bare = new List<double>(rounds);
            var store = new List<double>(rounds);
            for (var i = 0; i < 20; i++) { bench.PlainWriteFlushRename(); bench.StoreSave(); }
            var clock = new Stopwatch();
            for (var i = 0; i < rounds; i++)
            {
                // Which goes first changes every round, so neither always follows the other's writes.
                var storeFirst = (i & 1) == 1;
                if (storeFirst) store.Add(Time(bench.StoreSave, clock));
                bare.Add(Time(bench.PlainWriteFlushRename, clock));
                if (!storeFirst) store.Add(Time(bench.StoreSave, clock));
            }
            var b = Median(bare);
            var s = Median(store);
            return new[]
            {
                new Figure("store_save_bare_write_fsync_rename_fsync_folder", b, "us"),
                new Figure("store_save", s, "us"),
                new Figure("store_save:vs:bare", s / b, "x"),
            };
        }
        finally { bench.Release(); }
    }

    private static double Time(Action act, Stopwatch clock)
    {
        clock.Restart();
        act();
        return clock.Elapsed.TotalMicroseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
