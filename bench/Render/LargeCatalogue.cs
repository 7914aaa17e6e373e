using System.Text.Json.Nodes;

namespace Veruvere.Bench.Render;

/// <summary>
/// A copy of the shipped assets in a temporary folder whose every item list is <c>times</c> as long: each
/// item comes back times − 1 more under new names, with its icon copied under the new name (so every
/// button has a picture file of its own, as a real catalogue would). Never committed; deleted on dispose.
/// </summary>
public sealed class LargeCatalogue : IDisposable
{
    private LargeCatalogue(string root) => Root = root;

    /// <summary>The assets folder to point the game at.</summary>
    public string Root { get; }

    public static LargeCatalogue Make(string shipped, int times)
    {
        var root = Path.Combine(Path.GetTempPath(), $"veruvere-catalogue-x{times}-" + Guid.NewGuid().ToString("N")[..8]);
        CopyTree(shipped, root);
        if (times <= 1) return new LargeCatalogue(root);
        var icons = Path.Combine(root, "Icons");
        foreach (var file in Directory.GetFiles(Path.Combine(root, "Data", "Inventories"), "*.json"))
        {
            var doc = JsonNode.Parse(File.ReadAllText(file))!;
            var items = doc["items"]!.AsArray();
            var originals = items.Select(i => i!.DeepClone()).ToList();
            for (var k = 1; k < times; k++)
            {
                foreach (var original in originals)
                {
                    var copy = original.DeepClone();
                    var name = (string)copy["name"]! + "_x" + k;
                    var icon = (string)copy["icon"]!;
                    var newIcon = icon + "_x" + k;
                    File.Copy(Path.Combine(icons, icon + ".png"), Path.Combine(icons, newIcon + ".png"));
                    copy["name"] = name;
                    copy["icon"] = newIcon;
                    items.Add(copy);
                }
            }
            File.WriteAllText(file, doc.ToJsonString());
        }
        return new LargeCatalogue(root);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
