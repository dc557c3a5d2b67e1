namespace ContentBuilder.Sound;

/// <summary>One note of an effect layer's little tune: At and Length in seconds from the layer's start.</summary>
public sealed record LayerNote(double At, double Length, double Freq, double Gain, double Bend);
