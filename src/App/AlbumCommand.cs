/*
 * Runs one album transfer as a short headless session of the game. Run makes sure the data folder
 * is free, starts a host on it, loads the saved game, hands over to Export or Import, and quits
 * the host before returning their exit code. Both work on the album held by GameData, so they rely
 * on that order. Import touches the album only after AlbumFile has read and accepted the file.
 */
using System.Text;
using Veruvere.Shell;
using Veruvere.Wardrobe;

namespace Veruvere.App;

/// <summary>
/// --export-album and --import-album: the album written to a file or replaced from one, on the player's
/// own data folder, without a window. Nothing is replaced before the player says yes (or gave --yes).
/// </summary>
internal static class AlbumCommand
{
    public static int Run(AppOptions options, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        var paths = GameApp.PathsOf(options);
        if (!GameApp.DataFolderFree(paths, stderr, out var exit)) return exit;
        var host = GameApp.StartHost(options, new HeadlessBackend(), paths, stderr, out exit, logToConsole: false);
        // On null, StartHost has already written the reason to stderr, closed the backend and set
        // exit, so nothing is left to clean up here.
        if (host is null) return exit;
        using (host)
        {
            GameData.Load();
            var code = options.ExportAlbum is { } target ? Export(host, target, stdout, stderr) : Import(host, options, stdout, stderr, stdin);
            host.Quit();
            return code;
        }
    }

    private static int Export(GameHost host, string file, TextWriter stdout, TextWriter stderr)
    {
        var looks = GameData.GetAlbumData();
        if (!host.Plugins.Files.WriteAllBytes(Path.GetFullPath(file), Encoding.UTF8.GetBytes(AlbumFile.Write(looks))))
        {
            stderr.WriteLine($"{GameHostSettings.AppName}: {file} could not be written.");
            return GameApp.ExitDataFolderUnusable;
        }
        stdout.WriteLine($"Wrote {looks.Count} look(s) to {file}.");
        return GameApp.ExitOk;
    }

    private static int Import(GameHost host, AppOptions options, TextWriter stdout, TextWriter stderr, TextReader stdin)
    {
        var file = options.ImportAlbum!;
        if (!AlbumFile.TryReadFile(file, out var bytes, out var problem)
            || !AlbumFile.TryRead(bytes, Catalogue.Backgrounds.Count, out var looks, out problem))
        {
            stderr.WriteLine($"{file} cannot be imported: {problem}. The album is unchanged.");
            return GameApp.ExitAlbumRefused;
        }
        var now = GameData.GetAlbumData().Count;
        if (!options.AssumeYes)
        {
            stdout.Write($"Replace the album's {now} look(s) with the {looks.Count} look(s) of {file}? [y/N] ");
            stdout.Flush();
            // ReadLine gives null at the end of input, which counts as a no; " YES " is trimmed
            // and lowered to "yes" and accepted. Declining is a normal outcome, hence ExitOk
            // below.
            var answer = stdin.ReadLine()?.Trim().ToLowerInvariant();
            if (answer is not ("y" or "yes"))
            {
                stdout.WriteLine("The album is unchanged.");
                return GameApp.ExitOk;
            }
        }
        GameData.ReplaceAlbum(looks);
        stdout.WriteLine($"The album now holds the {looks.Count} look(s) of {file}.");
        return GameApp.ExitOk;
    }
}
