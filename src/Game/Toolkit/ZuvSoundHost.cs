namespace ZuvTools;

/// <summary>
/// Owns the audio channels of <see cref="ZuvSound"/> on a persistent node of its own: one looping music
/// channel and a fresh channel per effect (at most <see cref="ZuvSound.sfxLimit"/>), with finished effect
/// channels reclaimed in batches every 121 frames.
/// </summary>
public sealed class ZuvSoundHost : SceneScript
{
    private sealed class State
    {
        public ZuvSoundHost? Instance;
        public readonly object Lock = new();
        public bool ApplicationIsQuitting;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>The current mute state; a value written here directly is applied on the next frame.</summary>
    public bool mute;

    private bool lastMuteState;
    private string? playingBGM;
    private int updateRate = 120;
    private int passedFrame;
    private AudioChannel? musicSource;
    private readonly List<AudioChannel> sfxSources = new();

    /// <summary>Live effect channels, oldest first (finished ones stay until the next cleanup).</summary>
    public IReadOnlyList<AudioChannel> SfxSources => sfxSources;

    /// <summary>The music channel, once music has been asked for.</summary>
    public AudioChannel? MusicSource => musicSource;

    /// <summary>Frames between cleanups of finished effect channels.</summary>
    public int UpdateRate
    {
        get => updateRate;
        set => updateRate = Math.Max(0, value);
    }

    /// <summary>The host, created on first use; none once the application is quitting.</summary>
    public static ZuvSoundHost? GetInstance()
    {
        var s = PerHost.Current;
        if (s.ApplicationIsQuitting) return null;
        // Re-entrant: creation unmutes through ZuvSound, which asks for the host again.
        lock (s.Lock)
        {
            if (s.Instance is null || s.Instance.IsDestroyed)
            {
                var node = new SceneNode("ZuvSoundHost");
                node.MarkPersistent();
                s.Instance = node.AddComponent<ZuvSoundHost>();
                ZuvSound.SetMute(false);
            }
            return s.Instance;
        }
    }

    /// <summary>Starts an effect on a fresh channel; dropped when the limit is reached or the file is missing.</summary>
    public void PlaySFX(string filename, float volume, bool loop)
    {
        if (sfxSources.Count >= ZuvSound.sfxLimit) return;
        var channel = AddChannel();
        channel.Clip = Engine.Resources.TryLoad<AudioClip>(ZuvSound.soundResourcePath + "/" + filename);
        if (channel.Clip is null)
        {
            Engine.Log.Warning("Can't play SFX because audio file '" + filename + "' is not in 'Sounds' Folder");
            SceneNode.Destroy(channel);
            return;
        }
        channel.Loop = loop;
        channel.Volume = volume * ZuvSound.effectsShare;
        channel.Play();
        sfxSources.Add(channel);
        _sfxVolumes.Add(volume);
    }

    /// <summary>Stops the effects of that file, or all for "all"; they are reclaimed at the next cleanup.</summary>
    public void StopSFX(string filename)
    {
        foreach (var channel in sfxSources)
            if (filename == "all" || channel.Clip?.Name == filename) channel.Stop();
    }

    /// <summary>Plays looping music; the track already playing is not restarted.</summary>
    public void PlayMusic(string filename)
    {
        if (musicSource is null || musicSource.IsDestroyed)
        {
            musicSource = AddChannel();
            musicSource.Stream = true;
        }
        if (playingBGM == filename && musicSource.IsPlaying) return;
        musicSource.Clip = Engine.Resources.TryLoad<AudioClip>(ZuvSound.soundResourcePath + "/" + filename);
        musicSource.Loop = true;
        musicSource.Volume = ZuvSound.defaultBGMVolume * ZuvSound.musicShare;
        musicSource.Play();
        playingBGM = filename;
    }

    /// <summary>Stops the music at once; asking for the same track later starts it from the beginning.</summary>
    public void StopMusic()
    {
        if (musicSource is { IsDestroyed: false, IsPlaying: true }) musicSource.Stop();
    }

    public void SetMusicVolume(float volume)
    {
        if (musicSource is { IsDestroyed: false }) musicSource.Volume = volume * ZuvSound.musicShare;
    }

    public void SetSFXVolume(float volume)
    {
        for (var i = 0; i < sfxSources.Count; i++)
        {
            _sfxVolumes[i] = volume;
            sfxSources[i].Volume = volume * ZuvSound.effectsShare;
        }
    }

    // The volume each live effect was asked for, by the index of its channel: a softer one keeps its share.
    private readonly List<float> _sfxVolumes = new();

    /// <summary>Plays everything live at the player's volumes as they are now.</summary>
    public void ApplyShares()
    {
        for (var i = 0; i < sfxSources.Count; i++) sfxSources[i].Volume = _sfxVolumes[i] * ZuvSound.effectsShare;
        if (musicSource is { IsDestroyed: false }) musicSource.Volume = ZuvSound.defaultBGMVolume * ZuvSound.musicShare;
    }

    private AudioChannel AddChannel()
    {
        var channel = Node.AddComponent<AudioChannel>();
        channel.PlayOnAwake = false;
        return channel;
    }

    protected override void OnUpdate()
    {
        if (passedFrame < updateRate)
        {
            passedFrame++;
        }
        else
        {
            passedFrame = 0;
            for (var i = sfxSources.Count - 1; i >= 0; i--)
            {
                var channel = sfxSources[i];
                if (channel.IsPlaying) continue;
                sfxSources.RemoveAt(i);
                _sfxVolumes.RemoveAt(i);
                SceneNode.Destroy(channel);
            }
        }

        if (mute != lastMuteState)
        {
            ZuvSound.SetMute(mute);
            lastMuteState = mute;
        }
    }

    protected override void OnDestroy()
    {
        var s = PerHost.Current;
        s.ApplicationIsQuitting = true;
        if (s.Instance == this) s.Instance = null;
    }
}
