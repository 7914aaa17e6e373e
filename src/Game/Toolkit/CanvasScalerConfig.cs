using System.Numerics;
using System.Text.Json.Serialization;

namespace ZuvTools;

/// <summary>
/// The scaling settings every UI canvas shares: render mode, reference resolution and the width-or-height
/// match factor. One data asset per app, at <see cref="ConfigPath"/>; without it the defaults apply.
/// </summary>
public sealed class CanvasScalerConfig : IDataAsset
{
    /// <summary>Folder of the data assets.</summary>
    public const string DataFolder = "Data";

    /// <summary>Name of the shared asset.</summary>
    public const string AssetName = "GlobalCanvasScaler";

    /// <summary>Render mode given to every canvas.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public float referenceWidth = 1024;

    public float referenceHeight = 720;

    /// <summary>Authoring choice between preset match factors; the canvases only take <see cref="match"/>.</summary>
    public MatchMode matchMode = MatchMode.Portrait;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float match = 1;

    private sealed class State
    {
        public CanvasScalerConfig? Instance;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>"Data/GlobalCanvasScaler".</summary>
    public static string ConfigPath => DataFolder + "/" + AssetName;

    [JsonIgnore]
    public Vector2 ReferenceResolution => new(referenceWidth, referenceHeight);

    /// <summary>The shared config, loaded (or made with the defaults) on first use.</summary>
    public static CanvasScalerConfig Instance
    {
        get
        {
            var state = PerHost.Current;
            return state.Instance ??= Create();
        }
    }

    /// <summary>The asset at <see cref="ConfigPath"/>, or an in-memory config with the defaults.</summary>
    public static CanvasScalerConfig Create() =>
        Engine.Resources.TryLoad<CanvasScalerConfig>(ConfigPath) ?? new CanvasScalerConfig();

    void IDataAsset.OnLoaded(ResourceStore resources, string path)
    {
        if (!(referenceWidth > 0)) throw new DataAssetException($"{path}: referenceWidth must be above 0, not {referenceWidth}");
        if (!(referenceHeight > 0)) throw new DataAssetException($"{path}: referenceHeight must be above 0, not {referenceHeight}");
        if (!(match >= 0 && match <= 1)) throw new DataAssetException($"{path}: match must lie between 0 and 1, not {match}");
        if (!Enum.IsDefined(renderMode)) throw new DataAssetException($"{path}: renderMode {renderMode} is not a render mode");
    }
}
