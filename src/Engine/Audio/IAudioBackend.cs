namespace Engine;

/// <summary>
/// Where sound goes: the audio device, or nowhere. Audio sources keep their own clocks, so timing is the
/// same whichever backend is in use.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a real device.</summary>
    bool HasDevice { get; }

    IAudioVoice CreateVoice(AudioClip clip);
}
