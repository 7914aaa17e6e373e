namespace Veruvere.Platform.Ui;

/// <summary>
/// Spawns objects at a fixed interval: when it begins it asks <see cref="PoolFactory"/> for its pool; every
/// frame a countdown falls by the frame time, and at 0 or less it takes an object, tells its
/// <see cref="ISpawnable"/> scripts, and restarts the countdown at <see cref="Interval"/>.
/// </summary>
public sealed class UiSpawner : SceneScript, IShowsPictures
{
    private ISpawnPool? _pool;
    private float _countdown;
    private readonly List<ISpawnable> _found = new();

    /// <summary>What the pool makes.</summary>
    public NodeTemplate? Template { get; set; }

    /// <summary>The pictures the spawned objects show, prepared with the scene before the first is spawned.</summary>
    public List<SpriteAsset> Pictures { get; } = new();

    IEnumerable<SpriteAsset> IShowsPictures.PicturesShownLater => Pictures;

    /// <summary>Seconds between spawns.</summary>
    public float Interval { get; set; } = 1f;

    /// <summary>Makes the pool when the spawner begins (given the spawner).</summary>
    public Func<UiSpawner, ISpawnPool>? PoolFactory { get; set; }

    public ISpawnPool? Pool => _pool;

    /// <summary>Objects spawned so far.</summary>
    public int SpawnCount { get; private set; }

    protected internal override void OnBegin()
    {
        if (PoolFactory is not null) _pool = PoolFactory(this);
    }

    protected internal override void OnUpdate()
    {
        if (_pool is null) return;
        _countdown -= Engine.Clock.DeltaTime;
        if (_countdown > 0) return;
        var obj = _pool.GetObject();
        SpawnCount++;
        _found.Clear();
        obj.GetComponents(_found);
        foreach (var s in _found) s.Spawned();
        _countdown = Interval;
    }
}
