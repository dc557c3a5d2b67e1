namespace ContentBuilder.Sound;

public enum SoundKind
{
    /// <summary>A one-shot sound effect: mono, 22050 Hz, peaking around -6 dBFS.</summary>
    Effect,

    /// <summary>A background-music loop: mono, 32000 Hz, peaking around -14 dBFS, joining end to start.</summary>
    Music,
}
