namespace Veruvere.Platform.Audio;


/// <summary>One playing sound.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    float Volume { get; set; }
    bool Loop { get; set; }

    /// <summary>Seconds played since the start (wraps when looping).</summary>
    float Time { get; }
}
