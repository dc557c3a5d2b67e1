/// <summary>
/// The sounds the UI widgets play (clicks, switches, countdown ticks): every one goes through
/// <see cref="Play"/>, once, with loop count 1, the effects volume and no delay. <see cref="Played"/>
/// hears each request, for tests and tools.
/// </summary>
public static class UISound
{
    public const string Click = "Sounds/audio/ui_click";

    /// <summary>Objects with this tag click without a sound.</summary>
    public const string NoClickSoundTag = "noClickSound";

    /// <summary>Every sound requested, by name, before it is handed to the player.</summary>
    public static event Action<string>? Played;

    public static void Play(string name)
    {
        Played?.Invoke(name);
        SoundEffect.Play(name, 1, 1, 0f);
    }
}
