namespace ContentBuilder.Sound;

/// <summary>What every sound recipe has: the logical name the game asks for, what it is for, and its level.</summary>
public abstract record SoundRecipe
{
    /// <summary>The logical path the game plays, such as "Sounds/audio/ui_click".</summary>
    public required string Name { get; init; }

    /// <summary>The recipe file it came from (for messages).</summary>
    public required string File { get; init; }

    public required string Use { get; init; }
    public required ulong Seed { get; init; }
    public required double PeakDb { get; init; }

    public abstract SoundKind Kind { get; }
    public abstract int SampleRate { get; }
    public abstract string Category { get; }
}
