namespace Veruvere.Platform.Hosting;

/// <summary>
/// One piece of host-wide state: a <typeparamref name="T"/> per <see cref="GameHost"/>, made the first
/// time that host asks for it. Static services keep their state in a static field of this type, so a
/// new host (a test, the next run) starts every one of them afresh and all host-wide state is found
/// by looking for <c>HostState</c>.
/// </summary>
/// <remarks>A look-up is an array index on the host; only the first one in a host allocates.</remarks>
public sealed class HostState<T> where T : class
{
    private readonly int _slot = GameHost.NewStateSlot();
    private readonly Func<GameHost, T> _create;

    /// <summary>State made by <paramref name="create"/>.</summary>
    public HostState(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = _ => create();
    }

    /// <summary>State made from the host it belongs to.</summary>
    public HostState(Func<GameHost, T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The state of the current host.</summary>
    public T Current => Of(GameHost.Current);

    /// <summary>The state of <paramref name="host"/>, made on first use.</summary>
    public T Of(GameHost host) => host.StateAt(_slot) as T ?? Make(host);

    /// <summary>The state of <paramref name="host"/> when it has been made, else none (nothing is made).</summary>
    public T? Peek(GameHost host) => host.StateAt(_slot) as T;

    private T Make(GameHost host)
    {
        var made = _create(host);
        host.SetStateAt(_slot, made);
        return made;
    }
}
