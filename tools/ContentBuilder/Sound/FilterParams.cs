namespace ContentBuilder.Sound;

/// <summary>A resonant filter whose cutoff may glide from Cutoff to CutoffEnd over the sweep time of the note.</summary>
public sealed record FilterParams(FilterKind Kind, double Cutoff, double CutoffEnd, double Q);
