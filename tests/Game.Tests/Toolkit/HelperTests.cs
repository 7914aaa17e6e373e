/*
 * Checks the small UI helper components: image tinting, colour lists, text colouring, loading
 * dots, font presets and sprite loading. A test attaches the component to a node, sets its fields
 * and runs frames through the driver, since several of these helpers apply their fields in a frame
 * and not when they are written. Hosts with assets are used where real fonts or sprites must load;
 * the font path test builds a GameHost over a temporary folder of its own.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public class HelperTests
{
    private static readonly Rgba Red = new(1, 0, 0, 1);
    private static readonly Rgba Blue = new(0, 0, 1, 1);

    private static SpriteAsset Sprite(string name) => SpriteAsset.FromPicture(name, new Picture(4, 4));

    [Fact]
    public void TintAppliesOnlyWhenChangedAndDropsDestroyedImages()
    {
        using var t = new ToolkitHost(withAssets: false);
        var canvas = t.Canvas();
        var a = ToolkitHost.Box(canvas, "A", Vector2.Zero, new Vector2(10, 10)).GetComponent<ImageView>()!;
        var b = ToolkitHost.Box(canvas, "B", Vector2.Zero, new Vector2(10, 10));
        a.Color = Blue;
        var tinter = canvas.AddComponent<ImageTinter>();
        tinter.AddImage(a);
        tinter.AddImage(a);
        tinter.AddImage(b);
        // The cast selects the ImageView overload, as AddImage also accepts a node. The null and
        // the repeated image are skipped, so four calls leave two entries.
        tinter.AddImage((ImageView?)null);
        Assert.Equal(2, tinter.imageList.Count);

        t.Driver.Frames();
        Assert.Equal(Blue, a.Color); // white at start is not applied until the tint changes

        b.Destroy();
        // Destruction takes effect at the end of a frame, so this one must pass before the tinter
        // can find B's image gone.
        t.Driver.Frames(); // destroyed at the end of the frame
        tinter.color = Red;
        Assert.Equal(Blue, a.Color); // writing only stores it
        t.Driver.Frames();
        Assert.Equal(Red, a.Color);
        // The frame that applied the new tint also removed the destroyed image, leaving only A.
        Assert.Single(tinter.imageList);
    }

    [Fact]
    public void ColourManagerRecoloursWhenTheListGrows()
    {
        using var t = new ToolkitHost(withAssets: false);
        var canvas = t.Canvas();
        var image = ToolkitHost.Box(canvas, "A", Vector2.Zero, new Vector2(10, 10)).GetComponent<ImageView>()!;
        var text = new SceneNode("T", canvas).AddComponent<TextLabel>();
        var manager = canvas.AddComponent<UIColorManager>();
        manager.color = Red;
        manager.UIList.Add(image);
        t.Driver.Frames();
        Assert.Equal(Red, image.Color);

        // A colour written from outside survives as long as neither the manager's colour nor its
        // list changes.
        image.Color = Blue;
        t.Driver.Frames();
        Assert.Equal(Blue, image.Color); // nothing changed: nothing applied

        // A longer list makes the manager colour all entries again, so the image turns red as well
        // as the new text. The null entry added next must be passed over.
        manager.UIList.Add(text);
        manager.UIList.Add(null);
        t.Driver.Frames();
        Assert.Equal(Red, image.Color);
        Assert.Equal(Red, text.Color);
    }

    /// <summary>
    /// The whole text has to equal the word "sale": "big sale" only contains it and stays blue.
    /// Upper case matches only while caseSensitive is off.
    /// </summary>
    [Theory]
    [InlineData("SALE", false, true)]
    [InlineData("sale", false, true)]
    [InlineData("big sale", false, false)]
    [InlineData("SALE", true, false)]
    [InlineData("sale", true, true)]
    public void TextColourFollowsTheWholeText(string text, bool caseSensitive, bool red)
    {
        using var t = new ToolkitHost(withAssets: false);
        var node = new SceneNode("Label", t.Canvas());
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        var changer = node.AddComponent<TextColorChanger>();
        changer.caseSensitive = caseSensitive;
        changer.defaultColor = Blue;
        changer.colorWordPairs = new[] { new ColorWordPair("sale", Red) };
        t.Driver.Frames();
        Assert.Equal(red ? Red : Blue, label.Color);

        // The colour is judged again after the text changes and falls back to defaultColor when no
        // pair matches.
        label.Text = "other";
        t.Driver.Frames();
        Assert.Equal(Blue, label.Color);
    }

    [Fact]
    public void LoadingDotsStepAboutEveryHalfSecond()
    {
        using var t = new ToolkitHost(withAssets: false);
        var node = new SceneNode("Label", t.Canvas());
        var label = node.AddComponent<TextLabel>();
        label.Text = "Loading";
        node.AddComponent<LoadingText>();

        var seen = new List<string> { label.Text };
        // 155 frames allow 31 for each of five steps. Six entries must result, the starting text
        // and five changes, which covers one full cycle: after three dots the bare text returns.
        for (var i = 0; i < 5 * 31; i++)
        {
            t.Driver.Frames();
            // Only changes are recorded, so the list shows the order of the steps and not how long
            // each lasted.
            if (label.Text != seen[^1]) seen.Add(label.Text);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen);

        // The first dot arrives after about half a second.
        using var t2 = new ToolkitHost(withAssets: false);
        var n2 = new SceneNode("Label", t2.Canvas());
        var l2 = n2.AddComponent<TextLabel>();
        l2.Text = "Wait";
        n2.AddComponent<LoadingText>();
        // The two waits enclose the step: at 0.45 seconds the text is unchanged, at 0.55 it has
        // its first dot.
        t2.Driver.Seconds(0.45f);
        Assert.Equal("Wait", l2.Text);
        t2.Driver.Seconds(0.1f);
        Assert.Equal("Wait.", l2.Text);
    }

    [Fact]
    public void FontPresetAppliesTheAllowedPartsAndKeepsAnOutline()
    {
        using var t = new ToolkitHost();
        var preset = new FontPresetData { style = FontStyle.Bold, size = 60, color = Red, useOutline = true, outlineColor = Blue };
        var source = new SceneNode("Source", t.Canvas()).AddComponent<TextLabel>();
        source.Font = t.Host.Resources.Load<FontAsset>("Fonts/Quicksand-Bold");
        Assert.NotNull(source.Font);

        var node = new SceneNode("Label", t.Canvas());
        var label = node.AddComponent<TextLabel>();
        label.Outline = true;
        label.OutlineColor = Red;
        var fp = node.AddComponent<FontPreset>();
        fp.preset = preset;
        // With this rule off the preset's size of 60 is not applied, and the label keeps its 32.
        fp.applyRules.fontSize = false;
        // The preset asks for no outline while the label already has one, to show that applying it
        // does not take an outline away.
        preset.useOutline = false;
        t.Driver.Frames();
        Assert.Equal(FontStyle.Bold, label.FontStyle);
        Assert.Equal(32, label.FontSize);
        Assert.Equal(Red, label.Color);
        Assert.True(label.Outline); // never removed

        // Copies the other way, from a label into the preset. The font comes with its resource
        // path, the value from which the JSON presets in the next test load their font.
        preset.GetStyleFrom(source);
        Assert.Equal(source.Font, preset.font);
        Assert.Equal("Fonts/Quicksand-Bold", preset.fontPath);
        Assert.False(preset.useOutline);
        source.Outline = true;
        preset.GetStyleFrom(source);
        Assert.True(preset.useOutline);
        Assert.Equal(source.OutlineColor, preset.outlineColor);
    }

    [Fact]
    public void FontPresetDataLoadsItsFontByPathAndNamesABadOne()
    {
        using var t = new ToolkitHost(withAssets: false);
        var dir = Directory.CreateTempSubdirectory("presets");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Data"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Fonts"));
            // The font is copied under a new name, so the "Round" expected below can come only
            // from this folder.
            File.Copy(Path.Combine(ToolkitHost.AssetsRoot, "Fonts", "Quicksand-Bold.ttf"), Path.Combine(dir.FullName, "Fonts", "Round.ttf"));
            File.WriteAllText(Path.Combine(dir.FullName, "Data", "Title.json"),
                """{ "$type": "FontPresetData", "fontPath": "Fonts/Round", "style": "Bold", "size": 70, "color": { "R": 1, "G": 0, "B": 0, "A": 1 }, "useOutline": true }""");
            File.WriteAllText(Path.Combine(dir.FullName, "Data", "Bad.json"),
                """{ "$type": "FontPresetData", "fontPath": "Fonts/Missing" }""");
            // Declared inside the try block, so the host is disposed before the finally part
            // deletes the folder it reads from.
            using var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1, AssetsRoot = dir.FullName });
            var good = host.Resources.Load<FontPresetData>("Data/Title");
            Assert.NotNull(good);
            Assert.Equal("Round", good!.font?.Name);
            Assert.Equal(70, good.size);
            Assert.Equal(Red, good.color);
            // A font path that leads nowhere fails the whole preset: the load gives null, and the
            // logged error names the field to correct.
            Assert.Null(host.Resources.Load<FontPresetData>("Data/Bad"));
            Assert.True(host.Log.Contains("fontPath", LogLevel.Error));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void SpriteLoaderMatchesByNameOrSubstring()
    {
        using var t = new ToolkitHost();
        var node = ToolkitHost.Box(t.Canvas(), "Pic", Vector2.Zero, new Vector2(10, 10));
        var loader = node.AddComponent<SpriteLoader>();
        loader.fileNames = new List<string> { "UI/btn_left", "UI/btn_right", "UI/left" };

        // With false, part of a name is enough and the first hit wins, so "left" finds
        // "UI/btn_left" at 0. With true the last part of the path must be equal, which selects
        // "UI/left" at 2.
        loader.Show("left", false);
        Assert.Equal(0, loader.index);
        loader.Show("left", true);
        Assert.Equal(2, loader.index);
        loader.Show("right", false);
        Assert.Equal(1, loader.index);
        loader.Show("nothing", true);
        // The index was 1 before, so a name without a match sends it back to 0 and does not leave
        // it in place.
        Assert.Equal(0, loader.index);

        // Indices wrap around the three entries: -2 + 3 = 1.
        loader.Show(-2);
        t.Driver.Frames();
        Assert.Equal(1, loader.index); // wrapped
        Assert.Equal("btn_right", loader.itemName);
        Assert.Equal("btn_right", node.GetComponent<ImageView>()!.Sprite?.Name);

        loader.Show(2); // a path that loads nothing leaves the image without a sprite
        t.Driver.Frames();
        Assert.Null(node.GetComponent<ImageView>()!.Sprite);
    }

    [Fact]
    public void SpriteLoaderListsItsFoldersWhenTheyChange()
    {
        using var t = new ToolkitHost();
        var node = ToolkitHost.Box(t.Canvas(), "Pic", Vector2.Zero, new Vector2(10, 10));
        var loader = node.AddComponent<SpriteLoader>();
        loader.resourceDirectory = "UI";
        // A leftover index that the new listing must reset to 0.
        loader.index = 3;
        // The single folder is moved into resourceDirectories and its own field is emptied. The
        // folders are then listed, with the folder name in front of each entry, and the first
        // sprite is shown.
        loader.UpdateList();
        Assert.Equal("", loader.resourceDirectory);
        Assert.Equal(new[] { "UI" }, loader.resourceDirectories);
        Assert.Contains("UI/btn_album", loader.fileNames);
        Assert.All(loader.fileNames, f => Assert.StartsWith("UI/", f));
        Assert.Equal(0, loader.index);
        Assert.Equal(loader.fileNames[0], "UI/" + node.GetComponent<ImageView>()!.Sprite?.Name);

        loader.Show(1);
        loader.UpdateList(); // same folders: no relisting, the index stays
        Assert.Equal(1, loader.index);
        Assert.Equal(1, loader.lastIndex);

        loader.ListDir(); // nothing to list: resourceDirectory was moved into the list
        Assert.Contains("UI/btn_album", loader.fileNames);
        loader.resourceDirectory = "UI";
        loader.ListDir();
        // ListDir called directly stores bare names, whereas UpdateList stored "UI/btn_album" for
        // the same sprite.
        Assert.Contains("btn_album", loader.fileNames);
    }
}
