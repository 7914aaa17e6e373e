using System.Diagnostics;
using System.Globalization;
using System.Text;
using Veruvere.Bench.Dressup;
using Veruvere.Scenes;

namespace Veruvere.Bench.Render;

/// <summary>
/// The game as a player gets it: built by packaging/publish.sh (self-contained and ReadyToRun, with
/// the game's own runtime settings) into a temporary folder, and measured from outside its process. A figure
/// taken inside the bench process would run under the bench's runtime, its just-in-time compiled code and its
/// own assemblies.
/// </summary>
public sealed class PublishedGame : IDisposable
{
    private readonly string _folder;

    private PublishedGame(string folder, string executable)
    {
        _folder = folder;
        Executable = executable;
    }

    /// <summary>The game's executable.</summary>
    public string Executable { get; }

    /// <summary>Publishes the game for this machine (linux-x64); a failed publish is an exception with its output.</summary>
    public static PublishedGame Publish()
    {
        var repo = Path.GetDirectoryName(DressupBenchHost.FindAssets())!;
        var folder = Path.Combine(Path.GetTempPath(), "veruvere-published-" + Guid.NewGuid().ToString("N")[..8]);
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo };
        psi.ArgumentList.Add(Path.Combine(repo, "packaging", "publish.sh"));
        psi.ArgumentList.Add("linux-x64");
        psi.ArgumentList.Add(folder);
        using var proc = Process.Start(psi)!;
        var err = proc.StandardError.ReadToEndAsync();
        var output = proc.StandardOutput.ReadToEnd();
        proc.WaitForExit();
        var exe = Path.Combine(folder, "Veruvere");
        if (proc.ExitCode != 0 || !File.Exists(exe))
            throw new InvalidOperationException($"publishing the game failed ({proc.ExitCode}): {output}{err.Result}");
        return new PublishedGame(folder, exe);
    }

    /// <summary>
    /// Plays <paramref name="rounds"/> rounds of every screen as a player does it (script taps through the real
    /// routing, advertisements closed when they let you): title, character, the dress-up screen with every list
    /// opened and the places, the finished look, the album. The peak resident memory (VmHWM) of the game's
    /// process is read each time a round ends back on the title; key "round_N_peak_mb".
    /// </summary>
    public Dictionary<string, double> PlayRounds(int rounds, string size)
    {
        var root = Path.Combine(Path.GetTempPath(), "veruvere-rounds-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "rounds.txt");
        File.WriteAllText(script, RoundsScript(rounds));
        var psi = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data", Path.Combine(root, "data"), "--seed", "1", "--window", size, "--script", script })
            psi.ArgumentList.Add(a);
        var values = new Dictionary<string, double>();
        try
        {
            using var proc = Process.Start(psi)!;
            var err = proc.StandardError.ReadToEndAsync();
            var albums = 0;
            var round = 0;
            // The game's log names each scene it builds: a round ends when the title is built after the album.
            while (proc.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("Scene AlbumScene built", StringComparison.Ordinal)) albums++;
                else if (line.StartsWith("Scene Main built", StringComparison.Ordinal) && albums > round)
                {
                    round = albums;
                    var peak = StatusMb(proc.Id, "VmHWM:");
                    values[$"round_{round}_peak_mb"] = peak;
                    values[$"round_{round}_resident_mb"] = StatusMb(proc.Id, "VmRSS:");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"#   published game, round {round}: peak {peak:0.0} MB"));
                }
            }
            proc.WaitForExit();
            if (proc.ExitCode != 0 || round != rounds)
                throw new InvalidOperationException($"the published game's rounds failed ({proc.ExitCode}, {round} of {rounds} rounds): {err.Result}");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        return values;
    }

    /// <summary>The script of the rounds; the first collects the day's bonus and keeps one look, so the album has a page.</summary>
    public static string RoundsScript(int rounds)
    {
        var s = new StringBuilder();
        void Line(string line) => s.Append(line).Append('\n');
        for (var r = 1; r <= rounds; r++)
        {
            var first = r == 1;
            Line($"# round {r}");
            Line("expect-scene Main");
            Line("tap Play");
            Line("wait 0.8");
            if (first) Line("tap Claim");
            Line("wait 1.5");
            Line("expect-scene SelectCharacter");
            Line("wait 3");
            Line("tap PlayButton");
            Line("wait 2");
            Line($"expect-scene {DressupSceneBuilder.SceneName}");
            // The interstitial after the load lets itself be closed after its countdown.
            Line("wait 4");
            Line("tap AdClose");
            Line("wait 1");
            for (var page = 0; page < DressupSceneBuilder.MenuPages.Count; page++)
            {
                foreach (var id in DressupSceneBuilder.MenuPages[page])
                {
                    if (id == "BG") continue;
                    Line($"tap {id}");
                    Line("wait 0.5");
                    Line("tap ItemPanelBack");
                    Line("wait 0.3");
                }
                if (page == 0)
                {
                    Line("tap BG");
                    Line("wait 1");
                    Line("tap CloseBackground");
                    Line("wait 0.5");
                }
                // Past the last page the look is finished, after a yes.
                Line("tap Next");
                Line("wait 1");
            }
            Line("tap Yes");
            Line("wait 2");
            if (first)
            {
                Line("tap SaveToAlbum");
                Line("wait 1");
                Line("tap CancelButton");
            }
            Line("tap Home");
            Line("wait 2");
            Line("expect-scene Main");
            Line("tap Album");
            Line("wait 6");
            Line("tap AdClose");
            Line("wait 1");
            Line("expect-scene AlbumScene");
            Line("tap AlbumHome");
            Line("wait 1.5");
        }
        Line("expect-scene Main");
        Line("quit");
        return s.ToString();
    }

    private static double StatusMb(int pid, string key)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
