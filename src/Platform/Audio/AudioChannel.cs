namespace Veruvere.Platform.Audio;

/// <summary>One audio player on a node: a clip, volume, loop, play and stop.</summary>
public sealed class AudioChannel : Behaviour, IHostAware
{
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private float _volume = 1f;
    private bool _loop;
    private GameHost? _host;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>Stream the clip from its file (music) instead of holding it in memory.</summary>
    public bool Stream { get; set; }

    /// <summary>Start playing as soon as the channel is attached.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public float Time => _voice?.Time ?? 0;

    public void Play()
    {
        if (Clip is null || _host is null || IsDestroyed) return;
        if (_voice is null || _voiceClip != Clip)
        {
            _voice?.Dispose();
            _voice = _host.Audio.Device.CreateVoice(Clip, Stream);
            _voiceClip = Clip;
        }
        _voice.Volume = _volume;
        _voice.Loop = _loop;
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    void IHostAware.Attached(GameHost host)
    {
        _host = host;
        host.Audio.Register(this);
        if (PlayOnAwake) Play();
    }

    void IHostAware.Detached(GameHost host)
    {
        host.Audio.Unregister(this);
        _voice?.Dispose();
        _voice = null;
    }
}
