/*
 * Copies the test's output folder, which holds the built game and its assets, removes one field
 * from a JSON file in the copy and starts the game there as a separate process. The verdict comes
 * from the exit code and the error stream. The copy has to exist before Run, which puts its script
 * file into it.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>The game started on a damaged catalogue says which file, entry and field, and stops before any screen.</summary>
public sealed class ContentDamageTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "veruvere-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_copy, true); } catch (IOException) { }
    }

    /// <summary>The game's build with its assets beside it, copied so its content can be damaged.</summary>
    private string CopyOfTheGame()
    {
        var from = AppContext.BaseDirectory;
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_copy, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_copy, Path.GetRelativePath(from, file)));
        return Path.Combine(_copy, "Veruvere.dll");
    }

    private (int Code, string Err) Run(string dll)
    {
        var script = Path.Combine(_copy, "s.txt");
        // A game that starts in spite of the damage would quit by itself after half a second
        // instead of running into the time limit.
        File.WriteAllLines(script, new[] { "wait 0.5", "quit" });
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _copy };
        foreach (var a in new[] { dll, "--headless", "--data", Path.Combine(_copy, "user"), "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs; a full pipe would block the game and
        // WaitForExit would time out.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not stop");
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData("Data/Inventories/Top.json", "items[2]", "sprite")]
    [InlineData("Data/Characters.json", "characters[0]", "baseBody")]
    public void AMissingFieldStopsTheGameWithAMessageNamingIt(string file, string entry, string field)
    {
        var dll = CopyOfTheGame();
        var path = Path.Combine(_copy, "assets", file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // Single requires the file to have exactly one array at its top level. The index is then
        // cut from the entry, so items[2] gives 2, the third element.
        var list = json.AsObject().Single(p => p.Value is JsonArray).Value!.AsArray();
        var index = int.Parse(entry[(entry.IndexOf('[') + 1)..^1]);
        list[index]!.AsObject().Remove(field);
        File.WriteAllText(path, json.ToJsonString());

        var (code, err) = Run(dll);
        Assert.Equal(5, code);
        Assert.Contains(file, err);
        Assert.Contains(entry, err);
        Assert.Contains(field, err);
        // Lines of a .NET stack trace begin this way, so the message must be a plain one and not
        // an unhandled exception.
        Assert.DoesNotContain("   at ", err);
    }
}
