namespace ZuvTools;

/// <summary>Shows sprites listed from resource folders, by index or by name, on the node's image.</summary>
public class SpriteLoader : SceneScript
{
    /// <summary>A folder to list; <see cref="UpdateList"/> moves it into <see cref="resourceDirectories"/>.</summary>
    public string resourceDirectory = "";

    public List<string> resourceDirectories = new();

    /// <summary>Index of the sprite to show.</summary>
    public int index;

    /// <summary>File-name part of the sprite shown.</summary>
    public string itemName = "";

    public bool useNativeSize;

    /// <summary>Resource paths of the sprites to choose from.</summary>
    public List<string> fileNames = new();

    public int lastIndex = -1;

    public string[]? lastResourceDirectories;

    /// <summary>Lists the sprite names (without the folder) of <see cref="resourceDirectory"/>.</summary>
    public void ListDir()
    {
        if (string.IsNullOrEmpty(resourceDirectory)) return;
        fileNames = Engine.Resources.LoadAll<SpriteAsset>(resourceDirectory).Select(s => s.Name).ToList();
    }

    /// <summary>Lists "folder/name" for every sprite of every folder in <see cref="resourceDirectories"/>, in order.</summary>
    public void ListDirectories()
    {
        if (resourceDirectories.Count == 0) return;
        var list = new List<string>();
        foreach (var folder in resourceDirectories)
            foreach (var sprite in Engine.Resources.LoadAll<SpriteAsset>(folder))
                list.Add(folder + "/" + sprite.Name);
        fileNames = list;
    }

    /// <summary>Takes in a new folder, relists when the folders changed, then applies the index.</summary>
    public void UpdateList()
    {
        if (!string.IsNullOrEmpty(resourceDirectory))
        {
            resourceDirectories.Add(resourceDirectory);
            resourceDirectory = "";
        }
        if (DirectoriesChanged())
        {
            lastIndex = -1;
            index = 0;
            ListDirectories();
            lastResourceDirectories = resourceDirectories.ToArray();
        }
        Step();
    }

    private bool DirectoriesChanged()
    {
        if (lastResourceDirectories is null || lastResourceDirectories.Length != resourceDirectories.Count) return true;
        for (var i = 0; i < lastResourceDirectories.Length; i++)
            if (lastResourceDirectories[i] != resourceDirectories[i]) return true;
        return false;
    }

    /// <summary>Shows the sprite at <paramref name="index"/> from the next frame.</summary>
    public void Show(int index) => this.index = index;

    /// <summary>
    /// Shows the first entry that matches: with <paramref name="matchAll"/> its file name equals
    /// <paramref name="spriteName"/>, otherwise it contains it. Index 0 when none does.
    /// </summary>
    public void Show(string spriteName, bool matchAll)
    {
        index = 0;
        for (var i = 0; i < fileNames.Count; i++)
        {
            var entry = fileNames[i];
            var match = matchAll ? FileNamePart(entry) == spriteName : entry.Contains(spriteName, StringComparison.Ordinal);
            if (match)
            {
                index = i;
                return;
            }
        }
    }

    protected override void OnUpdate() => Step();

    private void Step()
    {
        if (index == lastIndex) return;
        if (fileNames is null || fileNames.Count == 0) return;
        var count = fileNames.Count;
        index -= (int)Math.Floor((double)index / count) * count;
        var path = fileNames[index];
        itemName = FileNamePart(path);
        if (Node.GetComponent<ImageView>() is { } image)
        {
            image.Sprite = Engine.Resources.Load<SpriteAsset>(path);
            if (useNativeSize) image.SetNativeSize();
        }
        lastIndex = index;
    }

    private static string FileNamePart(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
