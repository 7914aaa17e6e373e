namespace Veruvere.Platform.Audio;

/// <summary>The machine's audio output, as a backend provides it.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when the device could not start; the game then runs silent.</summary>
    bool Available { get; }

    /// <summary>Makes a voice for a clip; streamed voices suit long music.</summary>
    IAudioVoice CreateVoice(AudioClip clip, bool stream);

    /// <summary>Volume of the whole output, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Pauses every voice while set.</summary>
    bool Paused { get; set; }

    /// <summary>Called once a frame (streams refill, simulated voices advance).</summary>
    void Update(float delta);
}
