namespace Veruvere.Platform.Scenes;


/// <summary>A scene load in progress; done on a later frame.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string name, int index, long frame)
    {
        SceneName = name;
        BuildIndex = index;
        RequestedFrame = frame;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }
    internal long RequestedFrame { get; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene did not exist.</summary>
    public bool Failed { get; internal set; }

    public float Progress => IsDone ? 1 : 0;

    /// <summary>Runs when the load completes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(bool failed, Log log)
    {
        Failed = failed;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { log.Error($"A listener of the load of {SceneName} failed: {e}"); }
    }
}
