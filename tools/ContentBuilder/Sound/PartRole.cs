namespace ContentBuilder.Sound;

/// <summary>What a part of a music track plays.</summary>
public enum PartRole
{
    /// <summary>The whole chord at each hit of its rhythm (pads, stabs).</summary>
    Chords,

    /// <summary>One chord tone per hit, walking a pattern (bass lines, arpeggios).</summary>
    Line,

    /// <summary>A tune composed from the chords, with a motif that repeats within each section.</summary>
    Melody,

    /// <summary>An unpitched or fixed-pitch hit (kick, snare, hat, shaker).</summary>
    Drum,
}
