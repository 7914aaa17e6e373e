/*
 * Each round builds a list of up to six specs, picks a target and a duration, and hands them to
 * the tween constructor. The target's snapshot and the manager's tween count, taken just before,
 * show whether a refused list left a trace. Accepted tweens pile up on shared targets until every
 * 500th round, when a few frames step them, the manager is emptied and the targets are rebuilt.
 * Broken rules are gathered in the report and fail the test together at the end.
 */
using System.Numerics;
using System.Reflection;
using Xunit.Abstractions;
using ZuvTools;

namespace Veruvere.Game.Tests.Reliability;

/// <summary>
/// Generated spec lists against real tween targets, through the tween constructor and the manager's
/// steps: the only exception that may reach the caller is the spec parse error, a refused list leaves
/// no registered tween and no changed target, and no step lets anything escape the frame.
/// </summary>
public sealed class SpecFuzzTests
{
    private static readonly string[] OptionKeys = { "delay", "repeat", "repeatDelay", "yoyo", "parentProperty", "ease" };
    private static readonly string[] Composites = { "localPosition", "position", "localScale", "localEulerAngles", "anchoredPosition", "sizeDelta", "color" };
    private static readonly string[] Components = { "x", "y", "z", "r", "g", "b", "a", "Value", "alpha", "Alpha" };

    /// <summary>
    /// The constants hold whole specs that start with "ease:". The prefix is cut off because Spec
    /// puts the key in front itself. GetRawConstantValue works only on const fields, so a static
    /// field of another sort in that class would throw here.
    /// </summary>
    private static readonly string[] EaseNames = typeof(ZuvTweenEase).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => ((string)f.GetRawConstantValue()!)["ease:".Length..]).ToArray();

    // Every public property name of the kinds of target: the reflection path of the engine meets them all.
    private static readonly string[] TargetProperties = new[] { typeof(SceneNode), typeof(UiRect), typeof(ImageView), typeof(TextLabel), typeof(FadeGroup), typeof(TweenProgress) }
        .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Instance)).Select(p => p.Name).Distinct().ToArray();

    private sealed class Targets
    {
        public required SceneNode Canvas;
        public required object[] All;
    }

    private static Targets MakeTargets()
    {
        var canvas = new SceneNode("FuzzCanvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiCanvas>();
        var ui = new SceneNode("Box", canvas);
        var rect = ui.AddComponent<UiRect>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 20), new Vector2(100, 100));
        var image = ui.AddComponent<ImageView>();
        var fade = ui.AddComponent<FadeGroup>();
        var label = new SceneNode("Label", canvas).AddComponent<TextLabel>();
        var plain = new SceneNode("Plain", canvas);
        var gone = new SceneNode("Gone", canvas);
        var goneImage = gone.AddComponent<ImageView>();
        // The destroyed node and its image stay in the list, next to a string and a number, so
        // that dead and unsuitable targets are tried too.
        gone.Destroy();
        return new Targets
        {
            Canvas = canvas,
            All = new object[] { new TweenProgress(0.5f), plain, ui, rect, image, fade, label, gone, goneImage, "text", 42 },
        };
    }

    /// <summary>
    /// Gives the values a tween could change as text, for comparing before and after. A rect
    /// includes its node's transform, since specs can reach both. Destroyed and unsuitable targets
    /// give an empty string, so for them the comparison can't fail.
    /// </summary>
    private static string Snapshot(object? t) => t switch
    {
        SceneNode { IsDestroyed: false } n => $"{n.LocalPosition}{n.LocalScale}{n.LocalEulerAngles}",
        UiRect { IsDestroyed: false } r => $"{r.AnchoredPosition}{r.SizeDelta}{Snapshot(r.Node)}",
        UiGraphic { IsDestroyed: false } g => g.Color.ToString(),
        FadeGroup { IsDestroyed: false } f => f.Alpha.ToString("R"),
        TweenProgress p => p.Value.ToString("R"),
        _ => "",
    };

    private static string Spec(FuzzText f)
    {
        var r = f.Random;
        // Six rolls in ten pick a real name; the other four mutate it, put it in upper case, add a
        // leading space or make junk.
        string key = r.Next(10) switch
        {
            0 or 1 => f.Pick(OptionKeys),
            2 => f.Pick(Composites),
            3 or 4 => f.Pick(Components),
            5 => f.Pick(TargetProperties),
            6 => f.Mutate(f.Pick(OptionKeys)),
            7 => f.Pick(OptionKeys).ToUpperInvariant(),
            8 => " " + f.Pick(Components),
            _ => f.Junk(8),
        };
        // The value is fitted to the key so that enough lists are accepted to test the stepping. A
        // spoiled key such as "EASE" matches no case here and mostly gets a number.
        string value = key switch
        {
            "ease" => f.Chance(0.7) ? f.Pick(EaseNames) : f.Junk(10),
            "yoyo" => f.Pick(new[] { "true", "True", "TRUE", "1", "false", "", f.Junk(5) }),
            "parentProperty" => f.Chance(0.8) ? f.Pick(Composites) : f.Pick(TargetProperties),
            "repeat" => f.Chance(0.5) ? f.Random.Next(-3, 4).ToString() : f.Number(),
            _ => f.Chance(0.9) ? f.Number() : f.Junk(10),
        };
        // Eight rolls in twelve give a plain key:value; the rest drop the value, add a third
        // field, double the colon or mutate the whole spec.
        return r.Next(12) switch
        {
            0 => key,
            1 => key + ":" + value + ":" + f.Junk(6),
            2 => key + "::" + value,
            3 => f.Mutate(key + ":" + value),
            _ => key + ":" + value,
        };
    }

    private readonly ITestOutputHelper _out;

    public SpecFuzzTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void GeneratedSpecListsRaiseOnlyTheParseErrorAndLeaveNothingBehindWhenRefused()
    {
        var inputs = Budget.Count("VERUVERE_FUZZ", full: 1_000_000, quick: 30_000);
        var f = new FuzzText(new Random(20240601));
        var report = new FuzzReport();
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { LogToConsole = false, Seed = 1 });
        var manager = ZuvTween.TweenManager!;
        host.RunFrame(0.02f);
        var targets = MakeTargets();
        var accepted = 0;
        var specs = new List<string>(8);
        // Zero and negative durations are drawn as well as ordinary ones.
        float[] durations = { 0.5f, 0.02f, 1f, 0f, -1f, 0.3f, 2f };

        for (var i = 0; i < inputs; i++)
        {
            specs.Clear();
            var count = f.Random.Next(0, 7);
            for (var s = 0; s < count; s++) specs.Add(Spec(f));
            var target = f.Pick(targets.All);
            var duration = f.Pick(durations);
            // Both readings must come right before the constructor, because earlier accepted
            // tweens are still registered and only a difference counts.
            var before = Snapshot(target);
            var registered = manager.Count;
            try
            {
                _ = new ZuvTween(target, duration, specs);
                accepted++;
            }
            catch (TweenSpecException)
            {
                if (manager.Count != registered) report.Add("a refused list registered a tween", string.Join(" ; ", specs));
                if (Snapshot(target) != before) report.Add("a refused list changed its target", string.Join(" ; ", specs));
            }
            catch (Exception e)
            {
                report.Add(e, $"{target.GetType().Name} {duration}: " + string.Join(" ; ", specs));
            }

            // Frames run only here, after rounds 500, 1000 and so on, so up to 500 accepted tweens
            // are stepped together and targets don't move between the checks above.
            if (i % 500 == 499)
            {
                try { host.RunFrames(3, 0.02f); }
                catch (Exception e) { report.Add(e, "a frame stepping the accepted tweens"); }
                // ToList copies the tweens first, so removing them can't disturb the loop. They go
                // before their targets are destroyed, and the next batch starts with no tweens and
                // fresh values.
                foreach (var t in manager.tweens.Where(t => t is not null).ToList()) manager.RemoveTween(t);
                targets.Canvas.Destroy();
                targets = MakeTargets();
            }
        }
        _out.WriteLine($"{inputs} spec lists, {accepted} accepted");
        report.AssertNone(inputs);
        // With 30,000 lists, between 3,000 and 27,000 must be accepted; otherwise either the
        // refusals or the stepping would hardly be tested.
        Assert.InRange(accepted, inputs / 10, inputs - inputs / 10);
        // The null-object message is the one error tolerated in the log; any other fails the test,
        // with at most five shown.
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message != "Can't tween a null object!").Select(e => e.Message).Take(5).ToList();
        Assert.Empty(errors);
    }
}
