/*
 * Builds the interface tree that the frame benchmarks measure and hands back a host already past
 * its first frames. Create sets the default font, runs Build inside the tree's build scope, then
 * plays ten frames. Build lays down a fixed part first (background, four panels, a scroll view),
 * then adds grid cells and small filler nodes by asking the tree how many nodes it has, so the
 * total lands on TargetNodes whatever the scroll view adds for itself. Spinner and Pulse keep the
 * tree changing from frame to frame, and the pictures all come from the one shared Sprites array.
 */
using System.Numerics;

namespace Veruvere.Bench;

/// <summary>
/// A 500-node UI tree like a busy game screen: panels in fade groups holding pictures and texts, one
/// scroll view of cells, and a few scripts that change something every frame.
/// </summary>
internal static class BenchScene
{
    public const int TargetNodes = 500;

    /// <summary>A host with the tree built and a few frames run, so the next frames are steady.</summary>
    public static GameHost Create(IPlatformBackend backend, string? assetsRoot = null)
    {
        // A null assetsRoot falls back to "assets", a relative path.
        var host = new GameHost(backend, new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = assetsRoot ?? "assets" });
        host.Ui.DefaultFont = host.Resources.LoadAll<FontAsset>("Fonts").FirstOrDefault();
        using (host.Tree.Build()) Build(host);
        // These frames let first-time work happen here and not in the frames a caller measures.
        host.RunFrames(10);
        return host;
    }

    /// <summary>
    /// Made once, when the class is initialised, and shared by every host built afterwards, so
    /// treat the pictures as read-only.
    /// </summary>
    public static SpriteAsset[] Sprites { get; } = MakeSprites();

    private static SpriteAsset[] MakeSprites()
    {
        var result = new SpriteAsset[4];
        for (var k = 0; k < result.Length; k++)
        {
            // k % 3 gives sides of 64, 128, 256 and then 64 again for the fourth picture.
            var size = 64 << (k % 3);
            var pic = new Picture(size, size);
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f));
                // Inside a disc of 0.45 times the side the colour varies by pixel; outside it is
                // clear. For k = 1, x = 40, y = 64: red is (280 + 60) % 255 = 85, so 85 / 255 =
                // 0.33.
                pic.SetPixel(x, y, d < size * 0.45f ? new Rgba((x * 7 + k * 60) % 255 / 255f, (y * 5) % 255 / 255f, 0.8f, 1) : Rgba.Clear);
            }
            result[k] = SpriteAsset.FromPicture("bench" + k, pic);
        }
        return result;
    }

    private sealed class Spinner : SceneScript
    {
        /// <summary>
        /// A fixed step per frame, independent of the clock, so the rotation changes on every
        /// update.
        /// </summary>
        protected internal override void OnUpdate() => Node.LocalRotationZ += 1f;
    }

    private sealed class Pulse : SceneScript
    {
        public FadeGroup? Group;
        private float _t;

        protected internal override void OnUpdate()
        {
            _t += Engine.Clock.DeltaTime;
            // Sine runs from -1 to 1, so alpha stays between 0.5 and 1 and the group never fades
            // out fully.
            if (Group is not null) Group.Alpha = 0.75f + 0.25f * MathF.Sin(_t);
        }
    }

    private static void Build(GameHost host)
    {
        var canvas = UiCanvas.CreateRoot("Canvas", new Vector2(1080, 1920)).Node;
        var bg = Node(canvas, "Background", Vector2.Zero, new Vector2(1080, 1920));
        bg.AddComponent<ImageView>().Color = Rgba.FromHex("#F4E6EC");

        // Four panels in fade groups: pictures with captions.
        for (var p = 0; p < 4; p++)
        {
            // Two by two: p = 3 gives x = -270 + 540 = 270 and y = 600 - 300 = 300.
            var panel = Node(canvas, "Panel" + p, new Vector2(-270 + 540 * (p % 2), 600 - 300 * (p / 2)), new Vector2(520, 280));
            panel.AddComponent<ImageView>().Color = new Rgba(1, 1, 1, 0.6f);
            var group = panel.AddComponent<FadeGroup>();
            panel.AddComponent<Pulse>().Group = group;
            for (var i = 0; i < 20; i++)
            {
                // Five per row, using integer division: i = 7 is column 2 of row 1, at (0, 20).
                var pic = Node(panel, "Pic" + i, new Vector2(-220 + (i % 5) * 110, 80 - (i / 5) * 60), new Vector2(50, 50));
                pic.AddComponent<ImageView>().Sprite = Sprites[i % Sprites.Length];
                // Hits i = 0, 7 and 14, so three pictures turn in each panel.
                if (i % 7 == 0) pic.AddComponent<Spinner>();
                var label = Node(pic, "Label", new Vector2(0, -30), new Vector2(100, 24));
                var t = label.AddComponent<TextLabel>();
                t.Text = "Item " + (p * 20 + i);
                t.FontSize = 18;
                t.Color = Rgba.FromHex("#503040");
            }
        }

        // One scroll view of cells, each a picture, a price text and a badge.
        var scroll = ScrollView.Create(canvas, "List");
        scroll.Node.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -500), new Vector2(1000, 700));
        var grid = scroll.Content!.Node.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(180, 180);
        grid.Spacing = new Vector2(10, 10);
        grid.Columns = 5;
        grid.FitHeight = true;
        var cell = 0;
        // A cell costs four nodes and one is kept back for the title. The loop therefore stops at
        // 496 to 499 nodes; allowing one more cell could overshoot the target.
        while (host.Tree.CountNodes() + 4 <= TargetNodes - 1)
        {
            var c = new SceneNode("Cell" + cell, scroll.Content.Node);
            // No position or size is given here, unlike in Node, because the grid places the
            // cells.
            c.AddComponent<UiRect>();
            c.AddComponent<ImageView>().Color = Rgba.FromHex("#FFFFFF");
            var pic = Node(c, "Picture", Vector2.Zero, new Vector2(140, 140));
            var img = pic.AddComponent<ImageView>();
            img.Sprite = Sprites[cell % Sprites.Length];
            img.PreserveAspect = true;
            var price = Node(c, "Price", new Vector2(0, -70), new Vector2(170, 36));
            var t = price.AddComponent<TextLabel>();
            t.Text = (cell * 10) + " coins";
            t.FontSize = 26;
            t.Outline = true;
            t.Color = Rgba.White;
            var badge = Node(c, "Badge", new Vector2(70, 70), new Vector2(30, 30));
            badge.AddComponent<ImageView>().Color = Rgba.FromHex("#E2557F");
            cell++;
        }
        var title = Node(canvas, "Title", new Vector2(0, 850), new Vector2(1000, 150));
        var tt = title.AddComponent<TextLabel>();
        tt.Text = "Benchmark";
        tt.FontSize = 96;
        tt.Outline = true;
        // With the title the count is 497 to 500, so zero to three of these fill the gap. A change
        // to the fixed part above is absorbed here and by the cell loop.
        for (var i = 0; host.Tree.CountNodes() < TargetNodes; i++)
            Node(canvas, "Spark" + i, new Vector2(-500 + 40 * i, 940), new Vector2(20, 20)).AddComponent<ImageView>().Color = Rgba.FromHex("#FFC94D");
    }

    private static SceneNode Node(SceneNode parent, string name, Vector2 pos, Vector2 size)
    {
        var n = new SceneNode(name, parent);
        n.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        return n;
    }
}
