/*
 * Covers how NodePool moves nodes between its pulled and available lists. Pull prefers a returned
 * node and calls the template only when none is available, while Push and ReturnPulledObjects fill
 * the available list without duplicates.
 */
using System.Numerics;
using Veruvere.Game.Tests.Tween;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class NodePoolTests
{
    [Fact]
    public void Pull_instantiates_until_nodes_come_back()
    {
        using var h = new TweenHost();
        var made = 0;
        var pool = new NodePool(new NodeTemplate("Petal", parent => { made++; return new SceneNode("Petal", parent); }));
        var a = pool.Pull();
        var b = pool.Pull();
        Assert.Equal(2, made);
        Assert.NotSame(a, b);
        pool.Push(a);
        Assert.Same(a, pool.Pull());
        Assert.Equal(2, made);
        // Pushing a took it off the list and pulling it again appended it, so b now comes first.
        Assert.Equal(new[] { b, a }, pool.pulled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Returning_pulled_nodes_sets_their_active_flag_and_lists_each_once(bool deactivate)
    {
        using var h = new TweenHost();
        var pool = new NodePool(new NodeTemplate("Petal", parent => new SceneNode("Petal", parent)));
        var a = pool.Pull();
        var b = pool.Pull();
        // Starts a with the opposite of the flag expected at the end, so the check passes only if
        // the return writes it.
        a.SetActive(deactivate);
        pool.Push(b);
        pool.pulled.Add(b); // handed out twice by mistake: still listed once
        pool.ReturnPulledObjects(deactivate);
        Assert.Empty(pool.pulled);
        Assert.Equal(2, pool.available.Count);
        Assert.Equal(2, pool.available.Distinct().Count());
        Assert.All(pool.available, n => Assert.Equal(!deactivate, n.ActiveSelf));
    }

    [Fact]
    public void Pushing_an_unknown_node_makes_it_available()
    {
        using var h = new TweenHost();
        var pool = new NodePool(new NodeTemplate("Petal", parent => new SceneNode("Petal", parent)));
        var stranger = new SceneNode("Stranger");
        pool.Push(stranger);
        // A second push of the same node adds no second entry, otherwise two callers could receive
        // one node.
        pool.Push(stranger);
        Assert.Equal(new[] { stranger }, pool.available);
        Assert.Same(stranger, pool.Pull());
    }
}
