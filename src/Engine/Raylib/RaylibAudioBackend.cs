using Raylib_cs;

namespace Engine;

/// <summary>
/// Sound through Raylib's audio device. Every voice is a stream fed from the clip's samples once a frame,
/// so short effects and long looping music work the same way and can start anywhere in the clip.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Sample frames in each of a stream's two buffers (about 90 ms at 44.1 kHz).</summary>
    public const int BufferFrames = 4096;

    private bool _open;

    private RaylibAudioBackend() => _open = true;

    /// <summary>Opens the audio device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return null;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("The audio device could not be opened: " + e.Message);
            return null;
        }
    }

    public bool HasDevice => _open;

    public IAudioVoice CreateVoice(AudioClip clip) => _open ? new RaylibAudioVoice(clip) : SilentAudioVoice.Instance;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
