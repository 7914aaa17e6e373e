namespace ZuvTools;

/// <summary>
/// A scene script that exists once: the first copy to be created becomes the instance and survives scene
/// loads; a later copy (a scene loaded again) removes its whole node. <typeparamref name="T"/> is the derived
/// class itself. The state is kept per host.
/// </summary>
public abstract class SingletonScript<T> : SceneScript where T : SingletonScript<T>, new()
{
    private sealed class State
    {
        public bool IsQuitting;
        public T? Instance;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>Set once the application starts to quit.</summary>
    public static bool IsQuitting => PerHost.Current.IsQuitting;

    /// <summary>
    /// The live instance; made on a new persistent node named after the type when there is none. None while quitting.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var state = PerHost.Current;
            if (state.IsQuitting) return null;
            if (!IsLive(state.Instance))
            {
                var node = new SceneNode(typeof(T).FullName ?? typeof(T).Name);
                var made = node.AddComponent(new T());
                state.Instance = made;
                node.MarkPersistent();
            }
            return state.Instance;
        }
    }

    private static bool IsLive(T? t) => t is not null && !t.IsDestroyed && !t.Node.IsDestroyed;

    /// <summary>Creation hook: registers the first copy, removes a duplicate. Derived classes call this first.</summary>
    protected override void OnCreate()
    {
        var state = PerHost.Current;
        var mine = Node.GetComponent<T>();
        if (!IsLive(state.Instance))
        {
            if (mine is null) return;
            state.Instance = mine;
            Node.MarkPersistent();
        }
        else if (!ReferenceEquals(state.Instance, mine))
        {
            Node.Destroy();
        }
    }

    /// <summary>From now on <see cref="Instance"/> answers none instead of making a new node.</summary>
    protected override void OnApplicationQuit() => PerHost.Current.IsQuitting = true;
}
