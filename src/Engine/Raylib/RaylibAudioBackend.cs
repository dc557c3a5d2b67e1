using System.Runtime.InteropServices;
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

    /// <summary>
    /// Opens the audio device; null when there is none. The search is quiet: the sound library's own
    /// complaints (dozens of lines from the system's sound layer on a machine without a card) stay off the
    /// console, and the caller says in one line that the game is silent.
    /// </summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            bool quiet = QuietSoundLayer(true);
            try { Raylib.InitAudioDevice(); }
            finally
            {
                if (quiet) QuietSoundLayer(false);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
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

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SoundLayerErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetSoundLayerErrorHandler(IntPtr handler);

    private static readonly SoundLayerErrorHandler Ignore = (_, _, _, _, _) => { };

    // Swaps the system sound layer's error printer for one that prints nothing (true), or puts the default back.
    private static bool QuietSoundLayer(bool quiet)
    {
        try
        {
            SetSoundLayerErrorHandler(quiet ? Marshal.GetFunctionPointerForDelegate(Ignore) : IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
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
