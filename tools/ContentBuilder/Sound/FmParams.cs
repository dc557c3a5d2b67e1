namespace ContentBuilder.Sound;

/// <summary>
/// Frequency modulation of a sine carrier by a sine at Ratio times the note's pitch. The index (in radians)
/// falls from Index towards IndexEnd with the time constant Decay, which gives bells their bright strike
/// and mellow ring.
/// </summary>
public sealed record FmParams(double Ratio, double Index, double IndexEnd, double Decay);
