namespace Engine;

/// <summary>A voice that makes no sound (the silent backend hands out this one).</summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    public static readonly SilentAudioVoice Instance = new();
    public void Start(double atSeconds, bool loop) { }
    public void Stop() { }
    public void Pause() { }
    public void Resume() { }
    public void SetVolume(float volume) { }
    public void SetPitch(float pitch) { }
    public void Update() { }
    public void Dispose() { }
}
