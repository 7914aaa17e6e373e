/*
 * Exercises the static ZuvSound calls on a headless host: effect channels with their limit and
 * batch clean-up, the one music channel, volumes, muting and the lifetime of the sound host node.
 * Effects get channels on that node, listed in SfxSources, while the audio log's Started entries
 * show which clips really began. Because the state is static, each test creates a fresh ShellHost
 * first and disposes it at the end. Simulated time moves only when the test runs frames or
 * seconds.
 */
using ZuvTools;

namespace Veruvere.Game.Tests.Shell;

public sealed class SoundTests
{
    [Fact]
    public void TwentyFiveEffectsInOneFrameKeepTwentyUntilTheCleanupFreesTheirChannels()
    {
        using var t = new ShellHost();
        t.Sound("pop", 0.1f);
        for (var i = 0; i < 25; i++) ZuvSound.PlaySFX("pop");
        var host = ZuvSound.Host!;
        // The limit is 20 channels, so of 25 requests the last five are dropped.
        Assert.Equal(20, host.SfxSources.Count);
        Assert.Equal(20, t.Audio.Started.Count(n => n == "pop"));

        // Finished channels still count until the batch cleanup, which comes once every 121 frames.
        t.Host.RunFrames(30);
        // Thirty frames outlast the 0.1 s clip, so the channels are silent but still occupy their
        // places.
        Assert.All(host.SfxSources, c => Assert.False(c.IsPlaying));
        ZuvSound.PlaySFX("pop");
        Assert.Equal(20, t.Audio.Started.Count(n => n == "pop"));

        // 30 + 91 = 121 frames, which reaches the clean-up.
        t.Host.RunFrames(91);
        Assert.Empty(host.SfxSources);
        Assert.Empty(host.Node.GetComponents<AudioChannel>());
        ZuvSound.PlaySFX("pop");
        // 20 + 1 = 21: the dropped requests were not queued to start once channels became free.
        Assert.Equal(21, t.Audio.Started.Count(n => n == "pop"));
    }

    [Fact]
    public void TheSameMusicGoesOnWithoutRestartingAndStartsAfreshAfterStop()
    {
        using var t = new ShellHost();
        ZuvSound.PlayMusic("BGM");
        var music = ZuvSound.Host!.MusicSource!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        t.Host.RunSeconds(1);
        ZuvSound.PlayMusic("BGM");
        // A restart would have put the position back to 0; about 1 s shows that the second call
        // left the track alone.
        Assert.InRange(music.Time, 0.9f, 1.1f);
        Assert.Single(t.Audio.Started, "BGM");

        ZuvSound.StopMusic();
        Assert.False(music.IsPlaying);
        ZuvSound.PlayMusic("BGM");
        Assert.True(music.IsPlaying);
        // Exactly 0, because no frame has run since the track was started again.
        Assert.Equal(0, music.Time);
        Assert.Equal(2, t.Audio.Started.Count(n => n == "BGM"));

        // The looping track keeps playing past its length (32 s).
        t.Host.RunSeconds(40);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Two "wear" and two "popup" channels are playing, one of them looping; each row gives how
    /// many of each survive the stop. "finish" is not playing, so stopping it leaves all four
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("all", 0, 0)]
    [InlineData("wear", 0, 2)]
    [InlineData("popup", 2, 0)]
    [InlineData("finish", 2, 2)]
    public void StopSfxStopsOneFileOrAll(string name, int wearPlaying, int popupPlaying)
    {
        using var t = new ShellHost();
        ZuvSound.PlaySFX("wear");
        ZuvSound.PlaySFX("popup", loop: true);
        ZuvSound.PlaySFX("wear");
        ZuvSound.PlaySFX("popup");
        ZuvSound.StopSFX(name);
        var live = ZuvSound.Host!.SfxSources;
        Assert.Equal(wearPlaying, live.Count(c => c.Clip!.Name == "wear" && c.IsPlaying));
        Assert.Equal(popupPlaying, live.Count(c => c.Clip!.Name == "popup" && c.IsPlaying));
        // Stopping does not remove a channel from the list; it stays there until the clean-up,
        // even after "all".
        Assert.Equal(4, live.Count);
    }

    [Fact]
    public void AMissingEffectWarnsOnEveryCallAndLeavesNoChannel()
    {
        using var t = new ShellHost();
        ZuvSound.PlaySFX("nope");
        ZuvSound.PlaySFX("nope");
        Assert.Equal(2, t.Count("Can't play SFX because audio file 'nope' is not in 'Sounds' Folder", LogLevel.Warning));
        Assert.Empty(ZuvSound.Host!.SfxSources);
        // The list is empty at once, but the node's components are checked only after a frame,
        // which gives a deferred removal time to take effect.
        t.Host.RunFrames(1);
        Assert.Empty(ZuvSound.Host!.Node.GetComponents<AudioChannel>());
    }

    [Fact]
    public void EffectsAndMusicTakeTheirVolumes()
    {
        using var t = new ShellHost();
        ZuvSound.PlaySFX("wear");
        ZuvSound.PlaySFX("wear", volume: 0.3f);
        ZuvSound.PlayMusic("BGM");
        var host = ZuvSound.Host!;
        // Channels are listed in the order of the calls: the default volume of 1 first, then the
        // explicit 0.3.
        Assert.Equal(new[] { 1f, 0.3f }, host.SfxSources.Select(c => c.Volume));

        // Volumes are clamped to 0..1: 1.7 becomes 1 here, and -1 becomes 0 for the music below.
        ZuvSound.SetSFXVolume(1.7f);
        Assert.Equal(1f, ZuvSound.defaultSFXVolume);
        ZuvSound.SetSFXVolume(0.5f);
        // The new volume also replaces the 0.3 that was given for a single effect.
        Assert.All(host.SfxSources, c => Assert.Equal(0.5f, c.Volume));
        ZuvSound.SetMusicVolume(-1);
        Assert.Equal(0f, host.MusicSource!.Volume);
        ZuvSound.SetMusicVolume(0.25f);
        Assert.Equal(0.25f, host.MusicSource!.Volume);
        ZuvSound.PlaySFX("wear");
        Assert.Equal(0.5f, host.SfxSources[^1].Volume);
    }

    [Fact]
    public void MutePausesAndSilencesTheOutputAndUnmutingUsesTheLatestMasterVolume()
    {
        using var t = new ShellHost();
        var told = new List<bool>();
        // Subscribed before the first use of ZuvSound, because the sound host is created on demand
        // and its creation already raises this event with false.
        ZuvSound.OnMuteStateChanged += told.Add;
        Assert.False(ZuvSound.IsMute);
        Assert.Equal(new[] { false }, told);   // the host's creation unmutes

        ZuvSound.ToggleMute();
        Assert.True(ZuvSound.IsMute);
        Assert.True(t.Host.Audio.Paused);
        Assert.Equal(0f, t.Host.Audio.MasterVolume);

        // While muted, a new master volume is only stored; the output stays paused and receives
        // 0.4 on unmuting.
        ZuvSound.SetVolume(0.4f);
        Assert.Equal(0.4f, ZuvSound.masterVolume);
        Assert.True(t.Host.Audio.Paused);

        ZuvSound.SetMute(false);
        Assert.False(t.Host.Audio.Paused);
        Assert.Equal(0.4f, t.Host.Audio.MasterVolume);
        Assert.Equal(new[] { false, true, false }, told);
    }

    [Fact]
    public void MutedAudioDoesNotAdvance()
    {
        using var t = new ShellHost();
        ZuvSound.PlaySFX("finish");
        ZuvSound.SetMute(true);
        // The clip ends within the 2 s run after unmuting, so these 3 s would have finished it had
        // it kept advancing.
        t.Host.RunSeconds(3);
        Assert.True(ZuvSound.Host!.SfxSources[0].IsPlaying);
        ZuvSound.SetMute(false);
        t.Host.RunSeconds(2);
        Assert.False(ZuvSound.Host!.SfxSources[0].IsPlaying);
    }

    [Fact]
    public void WritingTheHostsMuteFlagTakesEffectOnTheNextFrame()
    {
        using var t = new ShellHost();
        var host = ZuvSound.Host!;
        host.mute = true;
        // Writing the flag applies nothing by itself. The host picks it up when frames run, so the
        // output is not paused yet.
        Assert.False(t.Host.Audio.Paused);
        t.Host.RunFrames(2);
        Assert.True(t.Host.Audio.Paused);
        Assert.True(ZuvSound.IsMute);
    }

    [Fact]
    public void EveryRunStartsUnmutedWhateverThePreviousRunDid()
    {
        // The inner block disposes the first host before the second is created. The mute state and
        // volume are static, so a new host has to reset them.
        using (var first = new ShellHost())
        {
            ZuvSound.SetMute(true);
            ZuvSound.SetVolume(0.2f);
            first.Host.RunFrames(2);
        }
        using var second = new ShellHost();
        Assert.False(ZuvSound.IsMute);
        Assert.False(second.Host.Audio.Paused);
        Assert.Equal(1f, ZuvSound.masterVolume);
    }

    [Fact]
    public void TheHostSurvivesSceneLoadsAndIsGoneForGoodOnceDestroyed()
    {
        using var t = new ShellHost();
        t.Host.Scenes.Register("A", () => new SceneNode("InA"));
        t.Host.Scenes.Register("B", () => new SceneNode("InB"));
        t.Host.Scenes.LoadNow("A");
        ZuvSound.PlayMusic("BGM");
        var host = ZuvSound.Host!;
        Assert.Equal("ZuvSoundHost", host.Node.Name);
        Assert.True(host.Node.IsPersistent);

        t.Host.Scenes.LoadAsync("B");
        t.Host.RunFrames(3);
        Assert.Equal("B", t.Host.Scenes.ActiveSceneName);
        Assert.Same(host, ZuvSound.Host);
        Assert.True(host.MusicSource!.IsPlaying);

        // Destroying the host means the application is ending: nothing plays from then on.
        host.Node.Destroy();
        // Runs a frame so that the destruction has been carried out before the host is looked up.
        t.Host.RunFrames(1);
        Assert.Null(ZuvSound.Host);
        // Without a host IsMute reads true. The play calls below must return quietly and not
        // create a new host, which the last check looks for by name.
        Assert.True(ZuvSound.IsMute);
        ZuvSound.PlaySFX("wear");
        ZuvSound.PlayMusic("BGM");
        Assert.Null(t.Host.Tree.PersistentScene.FindRoot("ZuvSoundHost"));
    }
}
