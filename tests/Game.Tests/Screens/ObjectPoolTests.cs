/*
 * Checks how ObjectPool creates, hands out and takes back nodes in its two modes. In FadeGroup
 * mode a pooled node stays active under its parent and is hidden by its alpha; in SceneNode mode
 * it is deactivated and moved back to a container. Both modes track objects in poolObjects, where
 * isInPool marks the ones free to hand out, and GetObject makes a new one when none is free.
 */
using System.Numerics;
using Veruvere.Screens;

namespace Veruvere.Game.Tests.Screens;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Adds no FadeGroup of its own, so the group found on objects in FadeGroup mode is the pool's
    /// doing. The ImageView is what the typed GetObject call looks up.
    /// </summary>
    private static NodeTemplate Template(Func<SceneNode, SceneNode>? extra = null) => new("Thing", parent =>
    {
        var n = new SceneNode("Thing", parent);
        n.AddComponent<UiRect>();
        n.AddComponent<ImageView>();
        return n;
    });

    [Fact]
    public void Fade_group_pool_hides_by_alpha_and_hands_out_in_creation_order()
    {
        using var t = new ScreensHost();
        var canvas = t.Canvas();
        var pool = new ObjectPool(Template(), 2, canvas, PoolBehaviour.FadeGroup);

        Assert.Equal(2, pool.poolObjects.Count);
        foreach (var m in pool.poolObjects)
        {
            Assert.True(m.isInPool);
            Assert.Same(canvas, m.Node.Parent);
            Assert.True(m.Node.ActiveSelf);
            Assert.Equal(0, m.fadeGroup!.Alpha);
            Assert.False(m.fadeGroup.Interactable);
            Assert.False(m.fadeGroup.BlocksRaycasts);
        }

        // The out value tells whether the pool had to create a node; here one of the two prepared
        // nodes is reused, so it is false.
        var first = pool.GetObject(out var made);
        Assert.False(made);
        Assert.Same(pool.poolObjects[0].Node, first);
        var group = first.GetComponent<FadeGroup>()!;
        Assert.Equal(1, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Same(pool.poolObjects[1].Node, pool.GetObject());

        // Both prepared nodes are out, so the pool grows from two to three instead of failing.
        var third = pool.GetObject(out made);
        Assert.True(made);
        Assert.Equal(3, pool.poolObjects.Count);

        // The earliest returned-and-made object is reused first.
        pool.ReturnObjectToPool(pool.poolObjects[1]);
        // Returned second yet handed out first: position in poolObjects decides, not the order of
        // return.
        pool.ReturnObjectToPool(pool.poolObjects[0]);
        Assert.Same(first, pool.GetObject());
        Assert.Equal(3, pool.poolObjects.Count);
        Assert.False(pool.poolObjects[2].isInPool);
        Assert.Same(third, pool.poolObjects[2].Node);
    }

    [Fact]
    public void Node_pool_deactivates_and_reparents_keeping_local_placement()
    {
        using var t = new ScreensHost();
        var canvas = t.Canvas();
        var container = ObjectPool.CreatePoolContainer(canvas, "Pooled");
        Assert.False(container.ActiveSelf);
        Assert.Equal("Pooled", container.Name);

        var elsewhere = ScreensHost.Area(canvas, "Elsewhere", new Vector2(300, 300));
        elsewhere.Rect!.AnchoredPosition = new Vector2(200, -100);
        // With an initial size of 0 nothing is prepared, and the first request creates the node.
        var pool = new ObjectPool(Template(), 0, container, PoolBehaviour.SceneNode);
        Assert.Empty(pool.poolObjects);

        var image = pool.GetObject<ImageView>(elsewhere, out var made);
        Assert.True(made);
        var node = image!.Node;
        Assert.Same(elsewhere, node.Parent);
        Assert.True(node.ActiveSelf);
        Assert.Null(pool.poolObjects[0].fadeGroup);
        node.Rect!.AnchoredPosition = new Vector2(5, 6);

        // The static call receives no pool, so the owner has to be found from the node itself.
        ObjectPool.ReturnObjectToPool(node);
        Assert.Same(container, node.Parent);
        Assert.False(node.ActiveSelf);
        Assert.True(pool.poolObjects[0].isInPool);
        // The local position survives the change of parent: (5, 6) under Elsewhere is still (5, 6)
        // under the container.
        Assert.Equal(new Vector2(5, 6), node.Rect.AnchoredPosition);

        var again = pool.GetObject(elsewhere);
        Assert.Same(node, again);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void Return_all_puts_every_object_back_and_a_stranger_only_logs()
    {
        using var t = new ScreensHost();
        var canvas = t.Canvas();
        var pool = new ObjectPool(Template(), 0, canvas, PoolBehaviour.FadeGroup);
        pool.GetObject(); pool.GetObject(); pool.GetObject();
        Assert.All(pool.poolObjects, m => Assert.False(m.isInPool));
        pool.ReturnAllObjectsToPool();
        Assert.All(pool.poolObjects, m => Assert.True(m.isInPool));

        var stranger = new SceneNode("Stranger", canvas);
        // A node that no pool made is left as it was, with the same parent and still active.
        ObjectPool.ReturnObjectToPool(stranger);
        Assert.True(t.Log.Contains("[ObjectPool] ReturnToPool: Stranger does not belong to any pool.", LogLevel.Warning));
        Assert.Same(canvas, stranger.Parent);
        Assert.True(stranger.ActiveSelf);
    }
}
