namespace Veruvere.Platform.Audio;

/// <summary>The global audio output (volume and pause) and the live channels.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioChannel> _channels = new();

    internal AudioSystem(GameHost host, IAudioDevice device)
    {
        Device = device;
        if (!device.Available) host.Log.Warning("No audio device: the game runs silent.");
    }

    public IAudioDevice Device { get; }

    /// <summary>Volume of the whole output, 0..1.</summary>
    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses all audio while set.</summary>
    public bool Paused
    {
        get => Device.Paused;
        set => Device.Paused = value;
    }

    public IReadOnlyList<AudioChannel> Channels => _channels;

    /// <summary>Channels playing now.</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var c in _channels) if (c.IsPlaying) n++;
            return n;
        }
    }

    internal void Register(AudioChannel c) => _channels.Add(c);
    internal void Unregister(AudioChannel c) => _channels.Remove(c);

    internal void Update(float delta) => Device.Update(delta);

    public void Dispose() => Device.Dispose();
}
