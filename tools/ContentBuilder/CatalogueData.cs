/*
 * Turns the loaded wardrobe into JSON under assets/Data. ClothesStage.Build calls Write once its
 * Items are filled and its pictures written. The names put together here ("_back", FrontName,
 * "body_" plus the id) must match those the clothes stage gives its pictures, so a change to one
 * side needs the same change in the other. Generated data goes through Save; the canvas settings
 * are copied byte for byte.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veruvere.ContentBuilder;

/// <summary>Writes the data assets the game reads: the ten inventories, the characters, the backgrounds, the canvas settings.</summary>
static class CatalogueData
{
    static readonly char[] Forbidden = [',', '|', '>', '#'];
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static void Write(ClothesStage stage)
    {
        var w = stage.Wardrobe;
        foreach (var (list, items) in w.Lists)
        {
            var arr = new JsonArray();
            foreach (var item in items)
            {
                // Stops the whole step at the first bad name, such as "Hat, red"; inventories
                // earlier in the loop are already written by then.
                if (item.Name.IndexOfAny(Forbidden) >= 0) throw new InvalidDataException($"wardrobe.json: {item.Name}: names must not hold , | > #");
                // Icon and sprite can share a name because the pictures lie in separate folders,
                // Icons and Clothes. An OUTER item "Coat" with front art gets "Coat_front", other
                // types "_arm"; without that art the key stays, holding null.
                arr.Add(new JsonObject
                {
                    ["name"] = item.Name, ["type"] = item.Type, ["icon"] = item.Name, ["sprite"] = item.Name,
                    ["frontSprite"] = item.Front == null ? null : ClothesStage.FrontName(item),
                    ["backSprite"] = item.Back == null ? null : item.Name + "_back",
                    ["price"] = item.Price,
                });
            }
            Save($"Data/Inventories/{list}.json", new JsonObject { ["$type"] = "ItemInventory", ["items"] = arr });
        }

        var chars = new JsonArray();
        foreach (var c in w.Characters)
            chars.Add(new JsonObject
            {
                ["id"] = c.Id, ["name"] = c.Name ?? throw new InvalidDataException($"wardrobe.json: character {c.Id} has no name"), ["baseBody"] = "body_" + c.Id, ["image"] = c.Id, ["price"] = c.Price,
                ["items"] = new JsonArray(c.Items.Select(n => (JsonNode)new JsonObject
                {
                    // Throws when a character wears a name that is in no list.
                    ["id"] = n, ["type"] = stage.Items[n].Type, ["offset"] = Builder.Ints(0, 0),
                }).ToArray()),
            });
        Save("Data/Characters.json", new JsonObject { ["$type"] = "CharacterList", ["characters"] = chars });
        Save("Data/Backgrounds.json", new JsonObject { ["$type"] = "BackgroundList", ["backgrounds"] = new JsonArray(w.Backgrounds.Select(b => (JsonNode)b!).ToArray()) });
        // The canvas settings are authored by hand and shipped as they are.
        Repo.Write(Repo.Assets("Data/GlobalCanvasScaler.json"), File.ReadAllBytes(Repo.Art("GlobalCanvasScaler.json")));
    }

    static void Save(string path, JsonObject o) => Repo.Write(Repo.Assets(path), o.ToJsonString(Indented) + "\n");
}
