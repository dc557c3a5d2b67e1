namespace Engine;

/// <summary>The backend without a device (headless runs, tests, CI): voices that make no sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public bool HasDevice => false;

    public IAudioVoice CreateVoice(AudioClip clip) => SilentAudioVoice.Instance;

    public void Dispose() { }
}
