/// <summary>Per-sound volume factors by file name without folder and extension; none are set in this build, so every factor is 1.</summary>
public class SoundVolumeConfig
{
    public static Dictionary<string, float>? _dicVolume;

    public static float GetVolume(string? strSoundName)
    {
        if (_dicVolume == null || string.IsNullOrEmpty(strSoundName)) return 1f;
        return _dicVolume.TryGetValue(Path.GetFileNameWithoutExtension(strSoundName), out float v) ? v : 1f;
    }
}
