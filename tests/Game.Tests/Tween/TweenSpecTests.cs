/*
 * Covers the "key:value" strings that describe a tween: how the option builders write them, how
 * the list helpers and the constructor read them, and how names are matched to properties of the
 * target. There are two kinds of failure. A value that cannot be read, or a property that is not a
 * float, throws TweenSpecException and leaves nothing registered, while an unknown name is only
 * logged and the tween runs with the rest. The last tests call the access layer directly, which
 * reads composites such as vectors and colors as copies and writes them back whole.
 */
using System.Numerics;
using ZuvTools;

namespace Veruvere.Game.Tests.Tween;

public class TweenSpecTests
{
    [Fact]
    public void Option_builders_write_the_specs()
    {
        Assert.Equal("delay:0.5", ZuvTweenOptions.Delay(0.5f));
        Assert.Equal("repeat:-1", ZuvTweenOptions.Repeat());
        Assert.Equal("repeat:3", ZuvTweenOptions.Repeat(3));
        Assert.Equal("repeatDelay:0.5", ZuvTweenOptions.RepeatDelay(0.5f));
        // The capital letter is how .NET prints a bool; the reader ignores case, so the written
        // form reads back as on.
        Assert.Equal("yoyo:True", ZuvTweenOptions.Yoyo());
        Assert.Equal("yoyo:False", ZuvTweenOptions.Yoyo(false));
        Assert.Equal("parentProperty:sizeDelta", ZuvTweenOptions.ReadOnlyProperty("sizeDelta"));
        // World space is no separate mode, just another parentProperty spec, so it follows the
        // same rules as the line above.
        Assert.Equal("parentProperty:position", ZuvTweenOptions.UseGlobalPosition);
        Assert.Equal("ease:backOut", ZuvTweenEase.BACK_OUT);
        Assert.Equal("ease:circInOut", ZuvTweenEase.CIRC_IN_OUT);
    }

    [Fact]
    public void Written_numbers_read_back_the_same()
    {
        // The values are compared exactly, so FormatFloat must write enough digits for the same
        // float to come back. 0.1 and 1/3 have no exact binary form, and 1e-7 is small enough to
        // call for an exponent.
        foreach (var v in new[] { 0.1f, -350.25f, 1e-7f, 123456.7f, 1f / 3f })
            Assert.Equal(v, ZuvTween.GetPropertyValueAsFloat(new[] { "x:" + ZuvTween.FormatFloat(v) }, "x"));
    }

    [Fact]
    public void List_operations_match_by_prefix_substring_and_equality()
    {
        var list = new List<string> { "x:150", "parentProperty:localPosition", "ease:backOut" };
        Assert.Equal(new[] { "a", "b", "c" }, ZuvTween.GetPropData("a:b:c"));
        Assert.True(ZuvTween.ContainsTweenKey(list, "parentProperty"));
        // The key has to begin the spec, so "Property" fails here, while Contains on the next line
        // finds it in the middle. ExistInArray wants the whole string, so "ease:back" does not
        // match "ease:backOut".
        Assert.False(ZuvTween.ContainsTweenKey(list, "Property"));
        Assert.True(ZuvTween.Contains(list, "Property"));
        Assert.True(ZuvTween.ExistInArray(list, "ease:backOut"));
        Assert.False(ZuvTween.ExistInArray(list, "ease:back"));
        Assert.Equal("localPosition", ZuvTween.GetPropertyValue(list, "parentProperty"));
        Assert.Null(ZuvTween.GetPropertyValue(list, "y"));
        Assert.Equal(150f, ZuvTween.GetPropertyValueAsFloat(list, "x"));
        // A missing key reads as 0, the same as "y:0". Code that must tell the two apart has to
        // ask for the text, which is null when the key is missing.
        Assert.Equal(0f, ZuvTween.GetPropertyValueAsFloat(list, "y"));
    }

    /// <summary>
    /// Text other than "true", such as 1, means off and raises no error; a bare "yoyo" without a
    /// value does throw, as the test of unreadable specs shows.
    /// </summary>
    [Theory]
    [InlineData("yoyo:True", true)]
    [InlineData("yoyo:TRUE", true)]
    [InlineData("yoyo:true", true)]
    [InlineData("yoyo:1", false)]
    [InlineData("yoyo:false", false)]
    public void Yoyo_is_on_for_true_in_any_case(string spec, bool on)
    {
        using var h = new TweenHost();
        var t = new ZuvTween(new TweenProgress(), 1f, "Value:1", spec);
        Assert.Equal(on, t.yoyo);
    }

    [Fact]
    public void Options_are_read_and_the_last_occurrence_wins()
    {
        using var h = new TweenHost();
        // Repeated options overwrite each other from left to right, so delay ends at 0.75 and the
        // ease at backOut.
        var t = new ZuvTween(new TweenProgress(), 1f, "delay:0.5f", "repeat:3", "repeatDelay:0.25", "delay:0.75", "repeat:-2",
            "ease:backIn", "ease:backOut");
        Assert.Equal(0.75f, t.delay);
        Assert.Equal(-2, t.repeat);
        Assert.Equal(0.25f, t.repeatDelay);
        Assert.Equal(nameof(EaseFunctions.BackOut), t.ease.Method.Name);
        // Read on its own, because above the later delay:0.75 would hide whether the suffix in
        // "0.5f" was understood.
        var f = new ZuvTween(new TweenProgress(), 1f, "delay:0.5f");
        Assert.Equal(0.5f, f.delay);
    }

    /// <summary>
    /// The number formats differ by key: delay takes a trailing f but repeatDelay does not, and
    /// repeat wants a whole number, so 1.5 fails.
    /// </summary>
    [Theory]
    [InlineData("yoyo")]
    [InlineData("Value:abc")]
    [InlineData("repeat:1.5")]
    [InlineData("repeat:")]
    [InlineData("delay:soon")]
    [InlineData("repeatDelay:0.5f")]
    [InlineData("Value:")]
    public void A_spec_that_cannot_be_read_abandons_construction_and_registers_nothing(string bad)
    {
        using var h = new TweenHost();
        var p = new TweenProgress(3);
        var group = new SceneNode("G").AddComponent<FadeGroup>();
        // The duration is zero and a good spec comes first, so p would become 10 at once if values
        // were written while reading. It stays at 3 because a bad spec stops construction before
        // the target is touched.
        var e = Assert.Throws<TweenSpecException>(() => new ZuvTween(p, 0f, "Value:10", bad));
        Assert.Equal(bad, e.Spec);
        // Value is no property of a group, so the bad value specs are renamed to alpha; the option
        // specs pass through unchanged.
        Assert.Throws<TweenSpecException>(() => ZuvTween.To(group, 1f, "alpha:0", bad.Replace("Value:", "alpha:")));
        Assert.Equal(3f, p.Value);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0, h.Registered);
        // Further steps show that no half-built tween is left to move the value later.
        h.Steps(3);
        Assert.Equal(3f, p.Value);
    }

    [Fact]
    public void Properties_that_are_no_floats_are_errors()
    {
        using var h = new TweenHost();
        var node = h.UiNode();
        var label = node.AddComponent<TextLabel>();
        // Three ways to the same error: a property of another type, a whole vector given a single
        // number, and a parentProperty that is itself a float and so has no x.
        Assert.Throws<TweenSpecException>(() => ZuvTween.To(label, 1f, "FontSize:10"));
        Assert.Throws<TweenSpecException>(() => ZuvTween.To(node, 1f, "localPosition:3"));
        Assert.Throws<TweenSpecException>(() => ZuvTween.To(node.GetComponent<FadeGroup>() ?? node.AddComponent<FadeGroup>(), 1f, "parentProperty:alpha", "x:1"));
        Assert.Equal(0, h.Registered);
    }

    [Fact]
    public void A_key_that_names_nothing_is_logged_and_the_other_specs_still_apply()
    {
        using var h = new TweenHost();
        var p = new TweenProgress();
        // Names are matched exactly: the space in " Value" makes it a different, unknown name, so
        // its 5 does not replace the 100.
        var t = new ZuvTween(p, 0.1f, "wobble:3", "Value:100", " Value:5");
        Assert.True(h.Log.Contains("There's no property with name wobble in TweenProgress(0)", LogLevel.Info));
        Assert.True(h.Log.Contains("There's no property with name  Value in", LogLevel.Info));
        Assert.Single(t.Values!);
        h.Steps(10);
        Assert.Equal(100f, p.Value);
    }

    [Fact]
    public void A_z_spec_on_an_anchored_position_is_logged_and_x_and_y_still_move()
    {
        using var h = new TweenHost();
        var rect = h.UiNode(new Vector2(10, 20)).Rect!;
        // An anchored position has only x and y. The name is looked up in that value, not in the
        // rectangle, so the log shows "(10, 20)" as the object.
        var t = ZuvTween.MoveUITo(rect, 0.1f, "x:50", "y:60", "z:5");
        Assert.True(h.Log.Contains("There's no property with name z in (10, 20)", LogLevel.Info));
        h.Steps(10);
        Assert.Equal(new Vector2(50, 60), rect.AnchoredPosition);
        Assert.True(t.IsCompleted);
    }

    [Fact]
    public void An_end_value_equal_to_the_current_one_adds_nothing_but_the_tween_still_runs_and_completes()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        // x is 0 already, so there is nothing to animate, but the tween keeps its 0.1 s, and
        // callers can rely on OnStart and OnComplete.
        var t = ZuvTween.MoveTo(node, 0.1f, "x:0");
        Assert.Empty(t.Values!);
        var started = false;
        var done = false;
        t.OnStart = () => started = true;
        t.OnComplete = () => done = true;
        Assert.True(h.StepsUntil(() => done) >= 5);
        Assert.True(started);
    }

    [Fact]
    public void The_first_parent_property_decides()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        // The reverse of the options, where the last one wins: x:3 goes to the scale, and the
        // later parentProperty has no effect.
        var t = ZuvTween.To(node, 0.1f, "parentProperty:localScale", "x:3", "parentProperty:localPosition");
        h.Steps(10);
        Assert.Equal("localScale", t.ParentPropertyName);
        Assert.Equal(new Vector3(3, 1, 1), node.LocalScale);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Fact]
    public void A_missing_parent_property_animates_nothing_for_the_whole_duration()
    {
        using var h = new TweenHost();
        var node = new SceneNode("N");
        var t = ZuvTween.To(node, 0.1f, "parentProperty:wings", "x:3", "y:4");
        // The parent value is null and prints as nothing, so each message ends after "in ". Every
        // component is logged once, which gives two entries.
        Assert.Equal(2, h.Log.Entries.Count(e => e.Message == "There's no property with name x in " || e.Message == "There's no property with name y in "));
        var done = false;
        t.OnComplete = () => done = true;
        Assert.InRange(h.StepsUntil(() => done), 5, 7);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Fact]
    public void Value_of_a_progress_object_animates()
    {
        using var h = new TweenHost();
        var p = new TweenProgress(20);
        var t = new ZuvTween(p, 0.2f, "Value:100");
        // The start is taken from the target at construction, before a step has run.
        Assert.Equal(20f, t.Values![0].Start);
        Assert.Equal(100f, t.Values[0].End);
        // 0.08 s of 0.2 s, so the value must lie strictly between 20 and 100.
        h.Steps(4);
        Assert.InRange(p.Value, 21f, 99f);
        h.Steps(10);
        Assert.Equal(100f, p.Value);
    }

    [Fact]
    public void The_access_layer_reads_and_writes_every_name_of_the_table()
    {
        using var h = new TweenHost();
        var node = h.UiNode(new Vector2(1, 2));
        var image = node.GetComponent<ImageView>()!;
        var label = new SceneNode("L", node.Parent).AddComponent<TextLabel>();
        var group = node.AddComponent<FadeGroup>();

        foreach (var name in new[] { "localPosition", "position", "localScale", "localEulerAngles" })
        {
            Assert.True(ZuvTween.ObjectHasProperty(node, name));
            // Reading gives a copy, so a change takes three moves: read, set the component, write
            // back. The tolerance below absorbs rounding where a value is converted on the way, as
            // world positions are.
            var copy = (TweenComposite)ZuvTween.GetValue(node, name)!;
            copy["x"] = 7;
            ZuvTween.SetValue(node, name, copy);
            Assert.Equal(7f, ((TweenComposite)ZuvTween.GetValue(node, name)!)["x"], 1e-4f);
        }
        // Plain vectors, colors and floats are accepted for writing too, not just composites.
        ZuvTween.SetValue(node.Rect, "anchoredPosition", new Vector2(5, 6));
        Assert.Equal(new Vector2(5, 6), node.Rect!.AnchoredPosition);
        ZuvTween.SetValue(node.Rect, "sizeDelta", new Vector2(50, 60));
        Assert.Equal(new Vector2(50, 60), node.Rect.SizeDelta);
        ZuvTween.SetValue(image, "color", new Rgba(1, 0, 0, 0.5f));
        Assert.Equal(new Rgba(1, 0, 0, 0.5f), image.Color);
        ZuvTween.SetValue(label, "color", new Rgba(0, 1, 0, 1));
        Assert.Equal(new Rgba(0, 1, 0, 1), label.Color);
        ZuvTween.SetValue(group, "alpha", 0.25f);
        Assert.Equal(0.25f, group.Alpha);

        // A copy is a copy: changing it leaves the object alone until it is written back.
        var c = (TweenComposite)ZuvTween.GetValue(image, "color")!;
        c["g"] = 1;
        // Green is 0 from the color written above, so the 1 set on the copy would show here if the
        // two were linked.
        Assert.Equal(0f, image.Color.G);
        // A color's components are r, g, b and a, so x is unknown to it. A null target and an
        // unknown name give false and null, not an exception.
        Assert.False(ZuvTween.ObjectHasProperty(c, "x"));
        Assert.True(ZuvTween.ObjectHasProperty(c, "a"));
        Assert.False(ZuvTween.ObjectHasProperty(null, "x"));
        Assert.Null(ZuvTween.GetValue(node, "nothing"));
    }

    [Fact]
    public void Reading_or_writing_a_destroyed_node_fails()
    {
        using var h = new TweenHost();
        var node = h.UiNode();
        var group = node.AddComponent<FadeGroup>();
        node.Destroy();
        h.Steps();
        Assert.Throws<TweenTargetException>(() => ZuvTween.GetValue(node, "localPosition"));
        // Components go with their node: the rectangle and the group were obtained from it, and
        // writing to them fails just as reading the node does.
        Assert.Throws<TweenTargetException>(() => ZuvTween.SetValue(node.Rect, "anchoredPosition", Vector2.One));
        Assert.Throws<TweenTargetException>(() => ZuvTween.SetValue(group, "alpha", 0f));
    }
}
