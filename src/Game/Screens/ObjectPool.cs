namespace Veruvere.Screens;

/// <summary>
/// Keeps objects made from one template for reuse. Objects are never destroyed: a returned object
/// waits hidden under <see cref="parent"/> until <see cref="GetObject()"/> hands it out again, the
/// earliest made first, so a steady rate of use settles at a fixed number of nodes.
/// </summary>
public sealed class ObjectPool : ISpawnPool
{
    /// <summary>What the pool instantiates.</summary>
    public readonly NodeTemplate objectTemplate;

    /// <summary>Every object the pool has made, in creation order.</summary>
    public readonly List<PoolObject> poolObjects = new();

    /// <summary>Where pooled objects wait.</summary>
    public readonly SceneNode? parent;

    /// <summary>How a pooled object is hidden.</summary>
    public readonly PoolBehaviour poolBehaviour;

    /// <summary>Makes a pool and <paramref name="initialSize"/> objects at once.</summary>
    public ObjectPool(NodeTemplate objectTemplate, int initialSize, SceneNode? parent, PoolBehaviour poolBehaviour)
    {
        this.objectTemplate = objectTemplate;
        this.parent = parent;
        this.poolBehaviour = poolBehaviour;
        for (var i = 0; i < initialSize; i++) CreateObject();
    }

    /// <summary>An object ready for use.</summary>
    public SceneNode GetObject() => GetObject(out _);

    /// <summary>An object ready for use; <paramref name="instantiated"/> tells whether it had to be made.</summary>
    public SceneNode GetObject(out bool instantiated)
    {
        instantiated = false;
        PoolObject? found = null;
        foreach (var candidate in poolObjects)
        {
            if (candidate.isInPool && !candidate.IsDestroyed) { found = candidate; break; }
        }
        if (found is null)
        {
            found = CreateObject();
            instantiated = true;
        }
        Unhide(found);
        found.isInPool = false;
        return found.Node;
    }

    /// <summary>An object ready for use, moved under <paramref name="newParent"/> keeping its local placement.</summary>
    public SceneNode GetObject(SceneNode newParent) => GetObject(newParent, out _);

    /// <summary>As <see cref="GetObject(SceneNode)"/>, telling whether the object had to be made.</summary>
    public SceneNode GetObject(SceneNode newParent, out bool instantiated)
    {
        var node = GetObject(out instantiated);
        node.SetParent(newParent, false);
        return node;
    }

    /// <summary>The script <typeparamref name="T"/> of an object ready for use.</summary>
    public T? GetObject<T>() where T : class => GetObject().GetComponent<T>();

    /// <summary>The script <typeparamref name="T"/> of an object ready for use, telling whether it had to be made.</summary>
    public T? GetObject<T>(out bool instantiated) where T : class => GetObject(out instantiated).GetComponent<T>();

    /// <summary>The script <typeparamref name="T"/> of an object moved under <paramref name="newParent"/>.</summary>
    public T? GetObject<T>(SceneNode newParent) where T : class => GetObject(newParent).GetComponent<T>();

    /// <summary>The script <typeparamref name="T"/> of an object moved under <paramref name="newParent"/>, telling whether it had to be made.</summary>
    public T? GetObject<T>(SceneNode newParent, out bool instantiated) where T : class =>
        GetObject(newParent, out instantiated).GetComponent<T>();

    /// <summary>Puts one of this pool's objects back: under <see cref="parent"/>, hidden.</summary>
    public void ReturnObjectToPool(PoolObject poolObject)
    {
        if (poolObject.IsDestroyed) return;
        var node = poolObject.Node;
        if (parent is not null && !parent.IsDestroyed) node.SetParent(parent, false);
        Hide(poolObject);
        poolObject.isInPool = true;
    }

    /// <summary>Hands a node back to the pool that made it; a node of no pool only logs a warning.</summary>
    public static void ReturnObjectToPool(SceneNode node)
    {
        var marker = node.GetComponent<PoolObject>();
        if (marker?.pool is null)
        {
            Engine.Log.Warning($"[ObjectPool] ReturnToPool: {node.Name} does not belong to any pool.");
            return;
        }
        marker.pool.ReturnObjectToPool(marker);
    }

    /// <summary>Puts every object this pool made back, in creation order.</summary>
    public void ReturnAllObjectsToPool()
    {
        foreach (var marker in poolObjects) ReturnObjectToPool(marker);
    }

    /// <summary>Makes a new inactive node under <paramref name="containerParent"/> to keep pooled objects in.</summary>
    public static SceneNode CreatePoolContainer(SceneNode? containerParent, string name)
    {
        var container = new SceneNode(name, containerParent);
        container.SetActive(false);
        return container;
    }

    private PoolObject CreateObject()
    {
        var node = objectTemplate.Instantiate();
        var marker = node.AddComponent<PoolObject>();
        marker.pool = this;
        if (poolBehaviour == PoolBehaviour.FadeGroup)
            marker.fadeGroup = node.GetComponent<FadeGroup>() ?? node.AddComponent<FadeGroup>();
        poolObjects.Add(marker);
        ReturnObjectToPool(marker);
        return marker;
    }

    private void Unhide(PoolObject marker)
    {
        if (poolBehaviour == PoolBehaviour.SceneNode)
        {
            marker.Node.SetActive(true);
            return;
        }
        var group = marker.fadeGroup;
        if (group is null) return;
        group.Alpha = 1;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    private void Hide(PoolObject marker)
    {
        if (poolBehaviour == PoolBehaviour.SceneNode)
        {
            marker.Node.SetActive(false);
            return;
        }
        var group = marker.fadeGroup;
        if (group is null) return;
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }
}
