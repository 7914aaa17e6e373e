namespace Veruvere.Platform.Audio;

/// <summary>Audio without sound: a voice plays for its clip's length (or loops), so limits and clean-up are testable.</summary>
public sealed class SimulatedAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();

    public bool Available => true;
    public float MasterVolume { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>Voices made and not disposed.</summary>
    public int LiveVoices => _voices.Count;

    /// <summary>Clip names started so far, in order (tests read what was played).</summary>
    public List<string> Started { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip, bool stream)
    {
        var v = new Voice(this, clip);
        _voices.Add(v);
        return v;
    }

    public void Update(float delta)
    {
        if (Paused) return;
        foreach (var v in _voices) v.Advance(delta);
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice : IAudioVoice
    {
        private readonly SimulatedAudioDevice _device;
        private readonly AudioClip _clip;

        public Voice(SimulatedAudioDevice device, AudioClip clip)
        {
            _device = device;
            _clip = clip;
        }

        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public float Time { get; private set; }

        public void Play()
        {
            Time = 0;
            IsPlaying = true;
            _device.Started.Add(_clip.Name);
            // A long silent session must not grow without end; the recent names are what tests read.
            if (_device.Started.Count > 10000) _device.Started.RemoveRange(0, 5000);
        }

        public void Stop()
        {
            IsPlaying = false;
            Time = 0;
        }

        internal void Advance(float dt)
        {
            if (!IsPlaying) return;
            Time += dt;
            var len = _clip.Length > 0 ? _clip.Length : 1f;
            if (Time < len) return;
            if (Loop) Time %= len;
            else { IsPlaying = false; Time = 0; }
        }

        public void Dispose()
        {
            IsPlaying = false;
            _device._voices.Remove(this);
        }
    }
}
