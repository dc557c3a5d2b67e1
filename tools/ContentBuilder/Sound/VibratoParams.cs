namespace ContentBuilder.Sound;

/// <summary>A pitch wobble: Rate in Hz, Depth in semitones, starting after Delay seconds.</summary>
public sealed record VibratoParams(double Rate, double Depth, double Delay);
