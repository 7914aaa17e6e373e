/*
 * Wraps raylib's audio output and hands out voices, falling back to a simulated device for any
 * clip it cannot sound. CreateVoice picks a SoundVoice, a MusicVoice or a silent voice; the first
 * two are listed here and take themselves off the list when disposed. Update must run every frame,
 * because it refills music, restarts looped effects and notices that a voice has ended. The pause
 * flag is shared: the device passes changes to its voices, and a voice reads the flag when it
 * starts. Dispose releases voices first, then the clips' sounds, then the device itself.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Veruvere.Platform.Raylib;

/// <summary>
/// Audio through raylib's device: effects as sounds (each voice an alias of the clip's one loaded
/// sound, so a clip can overlap itself), music streamed and refilled every frame. Without a device it
/// reports itself unavailable and its voices keep time silently, so the game behaves the same.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Holds raylib-backed voices only; silent ones belong to the simulated device below.
    /// </summary>
    private readonly List<IAudioVoice> _voices = new();
    // Clips that cannot sound keep their time here, as they do without any device.
    private readonly SimulatedAudioDevice _silent = new();
    /// <summary>
    /// Clips whose BackendSound was loaded here, kept so that Dispose can unload the sounds and
    /// clear the references.
    /// </summary>
    private readonly List<AudioClip> _clipsWithSound = new();
    private readonly Action<string> _warn;
    private readonly HashSet<string> _warned = new();
    private readonly bool _opened;
    private float _master = 1f;
    private bool _paused;
    private bool _closed;

    public RaylibAudioDevice(bool open, Action<string> warn)
    {
        _warn = warn;
        if (!open) return;
        AlsaErrorSilencer.Install();
        RL.InitAudioDevice();
        // InitAudioDevice returns nothing, so success has to be asked for separately.
        _opened = RL.IsAudioDeviceReady();
        if (_opened) RL.SetMasterVolume(_master);
    }

    public bool Available => _opened;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            if (_opened) RL.SetMasterVolume(_master);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _silent.Paused = value;
            // Voices that are not playing ignore this; one started during a pause is held by its
            // own Play.
            foreach (var v in _voices) (v as IPausable)?.SetPaused(value);
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool stream)
    {
        // Null stands for no open device, a clip without a file or a failed load, and all three
        // end in the same silent fallback.
        IAudioVoice? voice = _opened && clip.FilePath is not null
            ? stream ? MusicVoice.Open(this, clip) : SoundVoice.Open(this, clip)
            : null;
        if (voice is null) return _silent.CreateVoice(clip, stream);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float delta)
    {
        // Raylib reports a paused sound or stream as not playing, so updating voices during a
        // pause would make them look finished.
        if (_paused) return;
        _silent.Update(delta);
        for (var i = 0; i < _voices.Count; i++) (_voices[i] as IUpdatable)?.Update(delta);
    }

    private void Warn(AudioClip clip, string what)
    {
        // Add returns false for a path already in the set, so a clip that is tried repeatedly
        // warns once.
        if (_warned.Add(clip.Path)) _warn($"Sound {clip.Path} cannot be played ({what}); it stays silent.");
    }

    private void Remove(IAudioVoice v) => _voices.Remove(v);

    public void Dispose()
    {
        // The audio system and the backend both let go of the device; the first one closes it.
        if (_closed) return;
        _closed = true;
        // Iterates over a copy because each voice's Dispose removes it from the list. Voices go
        // before the clips' sounds, since the aliases play from those sounds' sample data.
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        _silent.Dispose();
        foreach (var c in _clipsWithSound)
        {
            if (c.BackendSound is Sound s) RL.UnloadSound(s);
            c.BackendSound = null;
        }
        _clipsWithSound.Clear();
        if (_opened) RL.CloseAudioDevice();
    }

    private interface IUpdatable { void Update(float delta); }
    private interface IPausable { void SetPaused(bool paused); }

    /// <summary>An effect: an alias of the clip's sound.</summary>
    private sealed class SoundVoice : IAudioVoice, IUpdatable, IPausable
    {
        private readonly RaylibAudioDevice _device;
        private readonly Sound _sound;
        private readonly float _length;
        private float _volume = 1f;
        /// <summary>
        /// Seconds since Play, summed from frame deltas and wrapped on loop.
        /// </summary>
        private float _time;
        private bool _playing;
        private bool _disposed;

        private SoundVoice(RaylibAudioDevice device, Sound sound, float length)
        {
            _device = device;
            _sound = sound;
            _length = length;
        }

        public static SoundVoice? Open(RaylibAudioDevice device, AudioClip clip)
        {
            // The first voice of a clip loads the file and caches the sound on the clip; later
            // voices only make an alias. After a failed load nothing is cached, so the next
            // attempt reads the file again.
            if (clip.BackendSound is not Sound source)
            {
                source = RL.LoadSound(clip.FilePath!);
                if (!RL.IsSoundValid(source)) { device.Warn(clip, "unreadable file"); return null; }
                clip.BackendSound = source;
                device._clipsWithSound.Add(clip);
            }
            var alias = RL.LoadSoundAlias(source);
            var rate = source.Stream.SampleRate > 0 ? source.Stream.SampleRate : 44100;
            // The clip's stated length wins; otherwise it comes from the samples, so 22050 frames
            // at 44100 per second give 0.5 seconds.
            var length = clip.Length > 0 ? clip.Length : source.FrameCount / (float)rate;
            return new SoundVoice(device, alias, length);
        }

        public bool IsPlaying => _playing;
        public bool Loop { get; set; }
        public float Time => _time;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!_disposed) RL.SetSoundVolume(_sound, _volume);
            }
        }

        public void Play()
        {
            if (_disposed) return;
            RL.SetSoundVolume(_sound, _volume);
            RL.PlaySound(_sound);
            // Keeps a voice started during a pause quiet until SetPaused resumes it.
            if (_device._paused) RL.PauseSound(_sound);
            _playing = true;
            _time = 0;
        }

        public void Stop()
        {
            if (_disposed) return;
            RL.StopSound(_sound);
            _playing = false;
            _time = 0;
        }

        public void Update(float delta)
        {
            if (!_playing || _disposed) return;
            _time += delta;
            if (RL.IsSoundPlaying(_sound)) return;
            if (Loop)
            {
                RL.PlaySound(_sound);
                // Carries the overshoot into the next round: with a length of 0.5, a time of 0.51
                // becomes 0.01. A zero length would make the remainder NaN, so it restarts at 0.
                _time = _length > 0 ? _time % _length : 0;
            }
            else
            {
                _playing = false;
                _time = 0;
            }
        }

        public void SetPaused(bool paused)
        {
            if (!_playing || _disposed) return;
            if (paused) RL.PauseSound(_sound);
            else RL.ResumeSound(_sound);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _playing = false;
            RL.StopSound(_sound);
            // Frees the alias alone; the samples stay with the clip's sound for other voices.
            RL.UnloadSoundAlias(_sound);
            _device.Remove(this);
        }
    }

    /// <summary>Music: a stream of its own, refilled every frame.</summary>
    private sealed class MusicVoice : IAudioVoice, IUpdatable, IPausable
    {
        private readonly RaylibAudioDevice _device;
        /// <summary>
        /// Not readonly, because Loop writes to this struct; raylib sees the new value when the
        /// struct is next passed to it.
        /// </summary>
        private Music _music;
        private float _volume = 1f;
        private bool _playing;
        private bool _disposed;

        private MusicVoice(RaylibAudioDevice device, Music music)
        {
            _device = device;
            _music = music;
        }

        public static MusicVoice? Open(RaylibAudioDevice device, AudioClip clip)
        {
            var music = RL.LoadMusicStream(clip.FilePath!);
            if (!RL.IsMusicValid(music)) { device.Warn(clip, "unreadable file"); return null; }
            // Raylib loads music with looping on; turning it off gives both kinds of voice the
            // same default.
            music.Looping = false;
            return new MusicVoice(device, music);
        }

        public bool IsPlaying => _playing;
        public float Time => _playing && !_disposed ? RL.GetMusicTimePlayed(_music) : 0;

        public bool Loop
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!_disposed) RL.SetMusicVolume(_music, _volume);
            }
        }

        public void Play()
        {
            if (_disposed) return;
            // Stopping rewinds the stream, so Play starts from the beginning even when the music
            // is already playing.
            RL.StopMusicStream(_music);
            RL.SetMusicVolume(_music, _volume);
            RL.PlayMusicStream(_music);
            if (_device._paused) RL.PauseMusicStream(_music);
            _playing = true;
        }

        public void Stop()
        {
            if (_disposed) return;
            RL.StopMusicStream(_music);
            _playing = false;
        }

        public void Update(float delta)
        {
            if (!_playing || _disposed) return;
            // Refills the stream's buffers, and without looping stops it at the end of the file,
            // which the next line picks up.
            RL.UpdateMusicStream(_music);
            if (!RL.IsMusicStreamPlaying(_music)) _playing = false;
        }

        public void SetPaused(bool paused)
        {
            if (!_playing || _disposed) return;
            if (paused) RL.PauseMusicStream(_music);
            else RL.ResumeMusicStream(_music);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _playing = false;
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
            _device.Remove(this);
        }
    }
}
