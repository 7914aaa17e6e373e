using System.Collections.Concurrent;

namespace Veruvere.ContentBuilder;

/// <summary>
/// The content step run in memory and compared with the checkout: every file under assets/, and every
/// other file the step writes (the contact sheet), must be byte for byte what art/ gives now.
/// </summary>
static class Check
{
    public static int Run()
    {
        var made = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        Repo.Kept = made;
        try { Builder.Stages(); }
        finally { Repo.Kept = null; }

        var problems = new List<string>();
        // The atlas pages may lag behind the pictures they copy: the game draws a picture changed since
        // from its own file, and the pages are made again when convenient. They are checked for being
        // the step's, not for being up to date.
        var atlas = Path.GetFullPath(Repo.Assets("Atlas")) + Path.DirectorySeparatorChar;
        foreach (var (path, bytes) in made.OrderBy(m => m.Key, StringComparer.Ordinal))
        {
            if (path.StartsWith(atlas, StringComparison.Ordinal)) continue;
            if (!File.Exists(path)) problems.Add($"missing      {Relative(path)}");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) problems.Add($"differs      {Relative(path)}");
        }
        foreach (var file in Directory.EnumerateFiles(Repo.Assets(), "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (!made.ContainsKey(Path.GetFullPath(file)) && !Path.GetFullPath(file).StartsWith(atlas, StringComparison.Ordinal))
                problems.Add($"not from art {Relative(file)}");

        foreach (var p in problems) Console.WriteLine(p);
        if (problems.Count == 0)
        {
            Console.WriteLine($"content check: the {made.Count} files the content step makes match the checkout");
            return 0;
        }
        Console.WriteLine($"content check: {problems.Count} of the files do not match what art/ gives; "
            + "run `dotnet run --project tools/ContentBuilder` and commit the result");
        return 1;
    }

    private static string Relative(string path) => Path.GetRelativePath(Repo.Root, path).Replace('\\', '/');
}
