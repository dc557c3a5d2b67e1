namespace Engine;

/// <summary>One playback of a clip on an audio backend. The engine keeps the timing; the voice only makes the sound.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts playing at <paramref name="atSeconds"/> into the clip.</summary>
    void Start(double atSeconds, bool loop);
    void Stop();
    void Pause();
    void Resume();
    void SetVolume(float volume);
    void SetPitch(float pitch);

    /// <summary>Called once a frame while the voice plays (streams refill their buffers here).</summary>
    void Update();
}
