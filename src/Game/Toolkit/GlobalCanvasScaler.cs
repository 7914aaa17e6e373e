namespace ZuvTools;

/// <summary>
/// Copies the shared <see cref="CanvasScalerConfig"/> onto the canvas and canvas scaler of its node before
/// the canvas's first frame. Values are written only where they differ.
/// </summary>
public sealed class GlobalCanvasScaler : SceneScript
{
    private CanvasScaler? _scaler;
    private UiCanvas? _canvas;

    private sealed class State
    {
        public SceneCamera? Main;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>The canvas scaler on this node (added when the node has none).</summary>
    public CanvasScaler Scaler => _scaler is { IsDestroyed: false } s ? s : _scaler = Node.GetComponent<CanvasScaler>() ?? Node.AddComponent<CanvasScaler>();

    /// <summary>The canvas on this node (added when the node has none).</summary>
    public UiCanvas CanvasComponent => _canvas is { IsDestroyed: false } c ? c : _canvas = Node.GetComponent<UiCanvas>() ?? Node.AddComponent<UiCanvas>();

    /// <summary>The scene's main camera, looked up again once the cached one is destroyed; none without one.</summary>
    public static SceneCamera? MainCamera
    {
        get
        {
            var state = PerHost.Current;
            if (state.Main is null || state.Main.IsDestroyed) state.Main = SceneCamera.Main;
            return state.Main;
        }
    }

    protected override void OnBegin() => ApplyGlobalSettings();

    /// <summary>Gives the canvas the shared scale mode, reference resolution, match factor, render mode and camera.</summary>
    public void ApplyGlobalSettings()
    {
        var config = CanvasScalerConfig.Instance;
        var scaler = Scaler;
        var canvas = CanvasComponent;

        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        if (scaler.ReferenceResolution != config.ReferenceResolution) scaler.ReferenceResolution = config.ReferenceResolution;
        if (scaler.MatchWidthOrHeight != config.match) scaler.MatchWidthOrHeight = config.match;
        if (canvas.RenderMode != config.renderMode) canvas.RenderMode = config.renderMode;
        if (canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.Camera is null or { IsDestroyed: true })
            canvas.Camera = MainCamera;
    }
}
