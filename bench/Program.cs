using Veruvere.Bench.Runner;

// "all" runs every benchmark and figure of the project and prints one line per figure;
// anything else goes to BenchmarkDotNet's own switcher (pick classes, filters, jobs).
if (args.Length > 0 && args[0] == "all") return AllBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == Veruvere.Bench.Reliability.WindowFrameRateFigures.Command) return Veruvere.Bench.Reliability.WindowFrameRateFigures.RunChild(args[1..]);
if (args.Length > 0 && args[0] == Veruvere.Bench.Render.WindowPlay.Command) return Veruvere.Bench.Render.WindowPlay.RunChild(args[1..]);
if (args.Length > 0 && args[0] == Veruvere.Bench.Screens.ScreenVisits.Command) return Veruvere.Bench.Screens.ScreenVisits.RunChild(args[1..]);
BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(AllBenchmarks).Assembly).Run(args);
return 0;
