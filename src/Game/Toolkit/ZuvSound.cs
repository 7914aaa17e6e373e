namespace ZuvTools;

/// <summary>
/// Plays music and sound effects by file name (from the "Sounds" folder) and mutes all audio.
/// A static facade over the one <see cref="ZuvSoundHost"/>, which it creates on first use.
/// The state lives per engine host, so a fresh host starts with fresh sound settings; mute is never stored.
/// </summary>
public static class ZuvSound
{
    /// <summary>Folder of all sound files.</summary>
    public const string soundResourcePath = "Sounds";

    /// <summary>Most effect channels alive at once.</summary>
    public const int sfxLimit = 20;

    private sealed class State
    {
        public float MasterVolume = 1f;
        public float DefaultBgmVolume = 1f;
        public float DefaultSfxVolume = 1f;
        public float MusicShare = 1f;
        public float EffectsShare = 1f;
        public Action<bool>? MuteStateChanged;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>Volume of the global audio output when not muted, 0..1.</summary>
    public static float masterVolume
    {
        get => PerHost.Current.MasterVolume;
        set => PerHost.Current.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume given to music when it starts, 0..1.</summary>
    public static float defaultBGMVolume
    {
        get => PerHost.Current.DefaultBgmVolume;
        set => PerHost.Current.DefaultBgmVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume given to an effect when the caller names none, 0..1.</summary>
    public static float defaultSFXVolume
    {
        get => PerHost.Current.DefaultSfxVolume;
        set => PerHost.Current.DefaultSfxVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Told the new mute state on every <see cref="SetMute"/>.</summary>
    public static event Action<bool>? OnMuteStateChanged
    {
        add => PerHost.Current.MuteStateChanged += value;
        remove => PerHost.Current.MuteStateChanged -= value;
    }

    /// <summary>The host, created on first use; none once the application is quitting.</summary>
    public static ZuvSoundHost? Host => ZuvSoundHost.GetInstance();

    /// <summary>True when there is no host or the host is muted.</summary>
    public static bool IsMute => Host is not { } host || host.mute;

    /// <summary>Plays an effect once (or looping); without a volume at <see cref="defaultSFXVolume"/>.</summary>
    public static void PlaySFX(string filename, bool loop = false, float? volume = null) =>
        Host?.PlaySFX(filename, volume ?? defaultSFXVolume, loop);

    /// <summary>Stops the effects of that file, or every effect for "all".</summary>
    public static void StopSFX(string filename) => Host?.StopSFX(filename);

    /// <summary>Sets the default effect volume; every live effect takes it.</summary>
    public static void SetSFXVolume(float volume)
    {
        defaultSFXVolume = volume;
        Host?.SetSFXVolume(defaultSFXVolume);
    }

    /// <summary>Plays looping music; the same track already playing goes on without restarting.</summary>
    public static void PlayMusic(string filename) => Host?.PlayMusic(filename);

    /// <summary>Stops the music at once.</summary>
    public static void StopMusic() => Host?.StopMusic();

    /// <summary>Sets the music volume, for the playing track too.</summary>
    public static void SetMusicVolume(float volume)
    {
        defaultBGMVolume = volume;
        Host?.SetMusicVolume(defaultBGMVolume);
    }

    /// <summary>Pauses and silences (or resumes) the whole audio output and tells the listeners.</summary>
    public static void SetMute(bool mute)
    {
        // The host first: creating it unmutes, and that must not undo this call.
        var host = Host;
        Engine.Audio.Paused = mute;
        Engine.Audio.MasterVolume = mute ? 0f : masterVolume;
        if (host is not null) host.mute = mute;
        PerHost.Current.MuteStateChanged?.Invoke(mute);
    }

    public static void ToggleMute() => SetMute(!IsMute);

    /// <summary>The player's music volume, 0..1: every track plays at its own volume times this.</summary>
    public static float musicShare => PerHost.Current.MusicShare;

    /// <summary>The player's effects volume, 0..1: every effect plays at its own volume times this.</summary>
    public static float effectsShare => PerHost.Current.EffectsShare;

    /// <summary>Sets the player's music and effects volumes; what plays now follows at once.</summary>
    public static void SetShares(float music, float effects)
    {
        var s = PerHost.Current;
        s.MusicShare = Math.Clamp(music, 0f, 1f);
        s.EffectsShare = Math.Clamp(effects, 0f, 1f);
        Host?.ApplyShares();
    }

    /// <summary>Sets the master volume and applies it to the output at once.</summary>
    public static void SetVolume(float volume)
    {
        masterVolume = volume;
        Engine.Audio.MasterVolume = masterVolume;
    }
}
