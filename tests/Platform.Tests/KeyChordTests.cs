/*
 * Checks the text form of key chords and the key presses that scripts see frame by frame. The
 * parsing tests go through KeyChord alone, in both directions. The frame tests put a recording
 * script in the scene, send keys through the driver, and compare what the script's OnUpdate noted.
 */
namespace Veruvere.Platform.Tests;

/// <summary>Keys with held modifiers: how scripts write them and what the game sees in the frame.</summary>
public class KeyChordTests
{
    [Theory]
    [InlineData("Z", Key.Z, KeyModifiers.None)]
    [InlineData("ctrl+z", Key.Z, KeyModifiers.Ctrl)]
    [InlineData("Ctrl+Shift+Z", Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData("Shift+Ctrl+Z", Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData("Control+Y", Key.Y, KeyModifiers.Ctrl)]
    [InlineData("Alt+Enter", Key.Enter, KeyModifiers.Alt)]
    [InlineData(" Ctrl + Escape ", Key.Escape, KeyModifiers.Ctrl)]
    [InlineData("Shift+Tab", Key.Tab, KeyModifiers.Shift)]
    [InlineData("?", Key.Question, KeyModifiers.None)]
    [InlineData("Shift+?", Key.Question, KeyModifiers.Shift)]
    [InlineData("+", Key.Plus, KeyModifiers.None)]
    [InlineData("Ctrl++", Key.Plus, KeyModifiers.Ctrl)]
    [InlineData("-", Key.Minus, KeyModifiers.None)]
    [InlineData("PgDn", Key.PageDown, KeyModifiers.None)]
    [InlineData("F11", Key.F11, KeyModifiers.None)]
    public void ReadsKeysWithTheirModifiers(string text, Key key, KeyModifiers modifiers)
    {
        Assert.True(KeyChord.TryParse(text, out var chord));
        Assert.Equal(new KeyChord(key, modifiers), chord);
        // The written form may differ from the input, since spacing, case and modifier order vary,
        // so the round trip compares chords and not text. It also covers "Ctrl++", where the last
        // plus is the key and the one before it the separator.
        Assert.True(KeyChord.TryParse(chord.ToString(), out var again));
        Assert.Equal(chord, again);
    }

    /// <summary>
    /// The refused texts include a missing key, a repeated or unknown modifier, a modifier after
    /// the key, and plain numbers, which an ordinary enum parse would accept as values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Ctrl+")]
    [InlineData("Ctrl")]
    [InlineData("Ctrl+Ctrl+Z")]
    [InlineData("Meta+Z")]
    [InlineData("None")]
    [InlineData("3")]
    [InlineData("Ctrl+-1")]
    [InlineData("Z+Ctrl")]
    [InlineData("??")]
    [InlineData("Ctrl+?+Z")]
    public void RefusesWhatNamesNoKey(string text) => Assert.False(KeyChord.TryParse(text, out _));

    [Fact]
    public void AFrameSeesItsKeysWithExactlyTheModifiersHeldAndTheNextFrameNone()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        new SceneNode("Probe").AddComponent<KeyProbe>().Seen = seen;
        t.Driver.Frames();

        // Ctrl+Shift+Z is sent after Ctrl+Z to show that matching is exact: if extra modifiers
        // were let through, the second entry would be "undo" again.
        t.Driver.Key(Key.Z, KeyModifiers.Ctrl);
        t.Driver.Key(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift);
        t.Driver.Key(Key.Z);
        t.Driver.Frames();

        Assert.Equal(new[] { "undo", "redo", "plain", "-" }, seen);
    }

    [Fact]
    public void AHeldArrowPressesAgainAfterAPauseAndThenSteadilyUntilLetGo()
    {
        using var t = new TestHost();
        var frames = new List<long>();
        new SceneNode("Probe").AddComponent<ArrowCounter>().Frames = frames;
        t.Driver.Frames();

        t.Driver.HoldKey(Key.Down, 1f);
        // Taken as the key is let go, so the half second that follows can show that repeating has
        // stopped.
        var count = frames.Count;
        t.Driver.Seconds(0.5f);

        // The press, then one every 1/15 s from 0.4 s to 1 s.
        Assert.InRange(count, 9, 11);
        Assert.Equal(count, frames.Count);
        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();
        // Gaps are in frames: at 60 frames a second, 24 frames are the 0.4 s pause and 4 frames
        // are 1/15 s.
        Assert.Equal(24, gaps[0]);
        Assert.All(gaps.Skip(1), g => Assert.Equal(4, g));
        // Keys that do not walk through anything do not repeat.
        frames.Clear();
        t.Driver.HoldKey(Key.Enter, 1f);
        Assert.Empty(frames);
    }

    private sealed class ArrowCounter : SceneScript
    {
        public List<long> Frames = null!;

        protected internal override void OnUpdate()
        {
            if (Engine.Input.WasPressed(Key.Down)) Frames.Add(Engine.Clock.FrameCount);
        }
    }

    private sealed class KeyProbe : SceneScript
    {
        public List<string> Seen = null!;

        protected internal override void OnUpdate()
        {
            var input = Engine.Input;
            // One entry at most per frame. The final branch notes a frame without Z, but only once
            // something has been seen, so the frames run before the first key add nothing.
            if (input.WasPressed(Key.Z, KeyModifiers.Ctrl)) Seen.Add("undo");
            else if (input.WasPressed(new KeyChord(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift))) Seen.Add("redo");
            else if (input.WasPressed(Key.Z, KeyModifiers.None)) Seen.Add("plain");
            else if (!input.WasPressed(Key.Z) && input.Modifiers == KeyModifiers.None && Seen.Count > 0) Seen.Add("-");
        }
    }
}
