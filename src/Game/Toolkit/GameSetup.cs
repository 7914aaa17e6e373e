using System.Text.Json.Serialization;

namespace ZuvTools;

/// <summary>The app's identity record, authored as a data asset under "Data"; pictures are named by path.</summary>
public sealed class GameSetup : ScriptableData<GameSetup>, IDataAsset
{
    public string appID = "";
    public string appName = "";
    public string appVersion = "";
    public int appVersionCode;
    public string companyName = "";

    /// <summary>Launcher icon.</summary>
    [JsonIgnore] public SpriteAsset? icon;

    /// <summary>Round launcher icon.</summary>
    [JsonIgnore] public SpriteAsset? roundIcon;

    /// <summary>Foreground layer of the adaptive launcher icon.</summary>
    [JsonIgnore] public SpriteAsset? adaptiveIconForeground;

    /// <summary>Background layer of the adaptive launcher icon.</summary>
    [JsonIgnore] public SpriteAsset? adaptiveIconBackground;

    // The pictures as they are written in the file: resource paths.
    [JsonInclude, JsonPropertyName("icon")] internal string? iconPath;
    [JsonInclude, JsonPropertyName("roundIcon")] internal string? roundIconPath;
    [JsonInclude, JsonPropertyName("adaptiveIconForeground")] internal string? adaptiveIconForegroundPath;
    [JsonInclude, JsonPropertyName("adaptiveIconBackground")] internal string? adaptiveIconBackgroundPath;

    void IDataAsset.OnLoaded(ResourceStore resources, string path)
    {
        icon = Picture(resources, iconPath);
        roundIcon = Picture(resources, roundIconPath);
        adaptiveIconForeground = Picture(resources, adaptiveIconForegroundPath);
        adaptiveIconBackground = Picture(resources, adaptiveIconBackgroundPath);
    }

    private static SpriteAsset? Picture(ResourceStore resources, string? path) =>
        string.IsNullOrEmpty(path) ? null : resources.Load<SpriteAsset>(path);
}
