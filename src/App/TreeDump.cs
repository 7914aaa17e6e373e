/*
 * Turns the host's current state into indented UTF-8 JSON, which the script command "dump" saves
 * to a file. Write puts scene, clock and screen values first, then hands each root of the active
 * scene, and after those the persistent scene's, to Node, which calls itself for the children. One
 * Utf8JsonWriter is passed through all the helpers, so each must close what it opens before
 * returning.
 */
using System.Text.Json;

namespace Veruvere.App;

/// <summary>
/// The whole scene tree as JSON, node by node in drawing order: path, active flags, components and,
/// for UI nodes, the screen rectangle, image sprite and colour, text and the alpha of the fade groups above.
/// </summary>
internal static class TreeDump
{
    public static byte[] Write(GameHost host)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output; this inner block disposes it, which flushes the rest into
        // the stream before ToArray copies it.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", host.Scenes.ActiveSceneName);
            w.WriteNumber("sceneIndex", host.Scenes.ActiveSceneIndex);
            w.WriteNumber("frame", host.Clock.FrameCount);
            w.WriteNumber("time", Math.Round(host.Clock.Time, 4));
            var (sw, sh) = host.Backend.ScreenSize;
            w.WriteStartArray("screen");
            w.WriteNumberValue(sw);
            w.WriteNumberValue(sh);
            w.WriteEndArray();
            w.WriteStartArray("nodes");
            foreach (var root in host.Tree.ActiveScene.Roots) Node(w, host, root);
            foreach (var root in host.Tree.PersistentScene.Roots) Node(w, host, root);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Expects the writer to be inside the "nodes" array, and adds one object for the node and one
    /// for each descendant, inactive ones marked by their flags.
    /// </summary>
    private static void Node(Utf8JsonWriter w, GameHost host, SceneNode n)
    {
        w.WriteStartObject();
        w.WriteString("path", n.Path);
        w.WriteBoolean("activeSelf", n.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", n.ActiveInHierarchy);
        // Only roots carry this flag; a descendant's entry has no "persistent" property.
        if (n.Parent is null) w.WriteBoolean("persistent", n.IsPersistent);
        w.WriteStartArray("components");
        foreach (var c in n.GetComponents<Component>())
        {
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            if (c is Behaviour b) w.WriteBoolean("enabled", b.Enabled);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        if (n.Rect is not null)
        {
            // Without a screen rectangle "rect" is left out, yet image, text and alpha are still
            // written.
            if (host.Ui.ScreenRectOf(n) is { } r)
            {
                w.WriteStartObject("rect");
                w.WriteNumber("x", Round(r.X));
                w.WriteNumber("y", Round(r.Y));
                w.WriteNumber("width", Round(r.Width));
                w.WriteNumber("height", Round(r.Height));
                w.WriteEndObject();
            }
            if (n.GetComponent<ImageView>() is { } img)
            {
                w.WriteStartObject("image");
                if (img.Sprite is null) w.WriteNull("sprite");
                else w.WriteString("sprite", img.Sprite.Name);
                Color(w, "color", img.Color);
                w.WriteEndObject();
            }
            if (n.GetComponent<TextLabel>() is { } label)
            {
                w.WriteStartObject("text");
                w.WriteString("text", label.Text);
                w.WriteNumber("fontSize", label.FontSize);
                Color(w, "color", label.Color);
                w.WriteEndObject();
            }
            w.WriteNumber("alpha", Round(FadeGroup.AlphaInTree(n)));
        }
        w.WriteEndObject();
        // The parent's object is already closed here, so the array stays flat: root A with child B
        // gives A, then B beside it, and nesting shows only in "path".
        foreach (var child in n.Children) Node(w, host, child);
    }

    private static void Color(Utf8JsonWriter w, string name, Rgba c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(c.R));
        w.WriteNumberValue(Round(c.G));
        w.WriteNumberValue(Round(c.B));
        w.WriteNumberValue(Round(c.A));
        w.WriteEndArray();
    }

    /// <summary>
    /// Rounding after widening to double keeps float noise out of the JSON: 0.1f widens to about
    /// 0.100000001 and is written as 0.1.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 3);
}
