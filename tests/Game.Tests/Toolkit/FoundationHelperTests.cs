/*
 * Checks small toolkit helpers: vector and list extensions, alpha setters, component lookup,
 * deferred node destruction and the on-screen debug log. Each test opens a TweenHost, calls the
 * helpers directly and steps the host only where a result depends on a frame, as destruction and
 * drawing do. DebugZuv is reached through static members, so its label is shared by its callers
 * and not owned by a test.
 */
using System.Numerics;
using Veruvere.Game.Tests.Tween;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class FoundationHelperTests
{
    [Fact]
    public void Vector_list_and_graphic_helpers()
    {
        using var h = new TweenHost();
        Assert.Equal(new Vector3(1, 7, 3), new Vector3(1, 2, 3).SetY(7));
        Assert.Equal(new Vector3(7, 2, 3), new Vector3(1, 2, 3).SetX(7));
        Assert.Equal(new Vector3(1, 2, 7), new Vector3(1, 2, 3).SetZ(7));
        var list = new List<string> { "a" };
        // "a" is already in the list, so this call changes nothing; only "b" is appended.
        list.AddIfNotExists("a");
        list.AddIfNotExists("b");
        Assert.Equal(new[] { "a", "b" }, list);

        var node = h.UiNode();
        var image = node.GetComponent<ImageView>()!;
        image.Color = new Rgba(0.1f, 0.2f, 0.3f, 1);
        image.SetAlpha(0.4f);
        // Only the alpha channel may change; red, green and blue keep their values.
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0.4f), image.Color);
        var label = node.GetOrAddComponent<TextLabel>();
        // The second call must find the component returned by the first and not add another.
        Assert.Same(label, node.GetOrAddComponent<TextLabel>());
        label.SetAlpha(0);
        Assert.Equal(0f, label.Color.A);

        NodeUtilities.Destroy(node);
        Assert.False(node.IsDestroyed); // deferred to the end of the frame
        h.Steps();
        Assert.True(node.IsDestroyed);
        // Passing null must be accepted quietly; an exception here would fail the test.
        NodeUtilities.Destroy(null);
    }

    [Fact]
    public void The_debug_log_shows_only_the_last_text_on_a_persistent_overlay()
    {
        using var h = new TweenHost();
        DebugZuv.Log("first");
        // Each call replaces the text, so "first" is gone and nothing accumulates.
        DebugZuv.Log("second");
        var label = DebugZuv.DebugDisplay;
        Assert.Equal("second", label.Text);
        Assert.Equal(14, label.FontSize);
        Assert.Equal("DebugZuv Canvas/Panel/Text", label.Node.Path);
        var root = label.Node.Root;
        Assert.True(root.IsPersistent);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, root.GetComponent<UiCanvas>()!.RenderMode);
        var panel = label.Node.Parent!;
        Assert.False(panel.GetComponent<FadeGroup>()!.Interactable);
        Assert.Equal(new Rgba(0, 0, 0, 0.2f), panel.GetComponent<ImageView>()!.Color);
        Assert.Equal(new Vector2(0, 1), panel.Rect!.AnchorMin);
        Assert.Equal(new Vector2(100, 0), label.Node.Rect!.AnchoredPosition);
        h.Steps();
        // The label must reach the draw commands, which are looked at only after a step has run.
        Assert.Contains(h.Host.Ui.DrawList.Commands.ToArray(), d => d.Text == label);
        Assert.Same(label, DebugZuv.DebugDisplay);
    }
}
