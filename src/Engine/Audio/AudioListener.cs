namespace Engine;

/// <summary>The ears of the scene. Its static volume scales every source; pausing it holds every source that does not ignore the pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>The overall volume, 0..1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every audio source (and its clock) that does not ignore the listener's pause.</summary>
    public static bool pause { get; set; }

    internal static void ResetStatics()
    {
        _volume = 1f;
        pause = false;
    }
}
