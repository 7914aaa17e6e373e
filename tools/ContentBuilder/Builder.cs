using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Veruvere.ContentBuilder;

/// <summary>Runs every stage of the content step in order.</summary>
static class Builder
{
    public static int Run()
    {
        Stages();
        Console.WriteLine("content step done");
        return 0;
    }

    /// <summary>Every stage, writing through <see cref="Repo.Write(string, byte[])"/>.</summary>
    public static void Stages()
    {
        var wardrobe = Wardrobe.Load(Repo.Art("wardrobe.json"));
        var clothes = new ClothesStage(wardrobe);
        clothes.Build();
        var ui = new UiStage(clothes);
        ui.Build();
        BackgroundStage.Build(wardrobe);
        SoundStage.Build();
        FontStage.Build();
        ContactSheet.Build(clothes, ui, wardrobe);
        // Last: it packs the pictures as the steps above wrote them.
        AtlasStage.Build();
    }

    public static string ManifestJson(SortedDictionary<string, JsonObject> entries)
    {
        var root = new JsonObject();
        // A JsonObject can have only one parent, so entries already placed in another tree throw
        // here.
        foreach (var (k, v) in entries) root[k] = v;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    public static JsonArray Ints(params int[] v) => new(v.Select(x => (JsonNode)x).ToArray());
}
