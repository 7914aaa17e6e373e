namespace ZuvTools;

/// <summary>
/// A data asset that exists once: the first asset of type <typeparamref name="T"/> under "Data", or an
/// in-memory one with default values when there is none. Cached per host.
/// </summary>
public abstract class ScriptableData<T> where T : ScriptableData<T>, new()
{
    private sealed class State
    {
        public T? Instance;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>The cached asset, loaded (or made) on first use.</summary>
    public static T Instance
    {
        get
        {
            var state = PerHost.Current;
            return state.Instance ??= Create();
        }
    }

    /// <summary>The first data asset of type T under "Data"; a new T with default values (not saved) when there is none.</summary>
    public static T Create()
    {
        var all = Engine.Resources.LoadAll<T>("Data");
        return all.Count > 0 ? all[0] : new T();
    }
}
