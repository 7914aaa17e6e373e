namespace ZuvTools;

/// <summary>
/// The tween engine's static state, kept per host so that every host (and every test) starts afresh:
/// the manager, the closing flag and the next-frame queue.
/// </summary>
internal sealed class TweenRuntime
{
    private static readonly HostState<TweenRuntime> PerHost = new(static host => new TweenRuntime(host));

    private List<Action> _queue = new();
    private List<Action> _running = new();

    public ZuvTweenManager? Manager;

    /// <summary>Set once the manager's node has gone (application quit): no manager is made again.</summary>
    public bool ClosingScene;

    public GameHost Host { get; }

    private TweenRuntime(GameHost host) => Host = host;

    public static TweenRuntime Of(GameHost host) => PerHost.Of(host);

    public static TweenRuntime? Current => GameHost.CurrentOrNull is { } host ? Of(host) : null;

    public int QueuedCount => _queue.Count;

    public void Queue(Action callback) => _queue.Add(callback);

    /// <summary>Runs what was queued before this call, in order; what these callbacks queue waits for the next run.</summary>
    public void RunQueue()
    {
        if (_queue.Count == 0) return;
        (_queue, _running) = (_running, _queue);
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                try { _running[i](); }
                catch (Exception e) { Host.Log.Error("A next-frame callback failed: " + e); }
            }
        }
        finally { _running.Clear(); }
    }
}
