/*
 * Follows the life of a SingletonScript through PanelStub: found in a scene or made on demand,
 * kept across scene loads, replaced after destruction, and refused after quit. Asynchronous loads
 * and node destruction need host steps before their result can be checked.
 */
using System.Numerics;
using Veruvere.Game.Tests.Tween;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class SingletonScriptTests
{
    [Fact]
    public void Loading_a_scene_with_a_copy_twice_keeps_the_first_copy()
    {
        using var h = new TweenHost();
        var scenes = h.Host.Scenes;
        scenes.Register("Main", () => new SceneNode("SettingsPanel").AddComponent<PanelStub>());
        scenes.Register("Other", () => new SceneNode("Else"));
        scenes.LoadNow("Main");
        var first = PanelStub.Instance!;
        Assert.True(first.Node.IsPersistent);

        // This load builds a second SettingsPanel, which must be gone after the steps while the
        // first, on its persistent node, stays.
        scenes.LoadAsync("Main");
        h.Steps(3);
        Assert.Same(first, PanelStub.Instance);
        Assert.False(first.Node.IsDestroyed);
        var copies = h.Host.Tree.AllRoots().Count(r => r.Name == "SettingsPanel");
        Assert.Equal(1, copies);
        scenes.LoadAsync("Other");
        h.Steps(3);
        Assert.Same(first, PanelStub.Instance);
    }

    [Fact]
    public void Instance_makes_a_persistent_node_named_after_the_type_when_none_exists()
    {
        using var h = new TweenHost();
        h.Host.Scenes.Register("A", () => new SceneNode("InA"));
        var made = PanelStub.Instance!;
        Assert.Equal(typeof(PanelStub).FullName, made.Node.Name);
        Assert.Equal(1, made.created);
        h.Host.Scenes.LoadAsync("A");
        h.Steps(3);
        Assert.Same(made, PanelStub.Instance);
        Assert.False(made.Node.IsDestroyed);

        // Once the node is destroyed and a step has run, Instance makes a new object rather than
        // returning the dead one.
        made.Node.Destroy();
        h.Steps();
        var again = PanelStub.Instance!;
        Assert.NotSame(made, again);
    }

    [Fact]
    public void After_quit_Instance_answers_none_and_makes_nothing()
    {
        using var h = new TweenHost();
        _ = PanelStub.Instance;
        h.Host.Quit();
        Assert.True(PanelStub.IsQuitting);
        // Counting before and after the read shows that Instance not only answers null but also
        // leaves no node behind.
        var before = h.Host.Tree.CountNodes();
        Assert.Null(PanelStub.Instance);
        Assert.Equal(before, h.Host.Tree.CountNodes());
    }
}
