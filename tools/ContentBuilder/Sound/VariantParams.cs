namespace ContentBuilder.Sound;

/// <summary>
/// Further copies of an effect, each Semitones higher than the one before. Copy k (1 to Count - 1) is
/// named after the recipe with "_k" appended; the recipe's own name is the lowest.
/// </summary>
public sealed record VariantParams(int Count, double Semitones);
