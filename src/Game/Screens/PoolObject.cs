namespace Veruvere.Screens;

/// <summary>Marks an object made by an <see cref="ObjectPool"/> and remembers which pool it goes back to.</summary>
public sealed class PoolObject : SceneScript
{
    /// <summary>True while the object waits in its pool.</summary>
    public bool isInPool;

    /// <summary>The pool that made the object.</summary>
    public ObjectPool? pool;

    /// <summary>The group that hides the object (only with <see cref="PoolBehaviour.FadeGroup"/>).</summary>
    public FadeGroup? fadeGroup;
}
