namespace ContentBuilder.Sound;

/// <summary>
/// One voice of a sound effect. Either a single tone (At, Length, Freq gliding to FreqEnd) or a short tune
/// (Notes, each played with this layer's timbre).
/// </summary>
public sealed record EffectLayer(ToneParams Tone, double At, double Length, double Freq, double FreqEnd, IReadOnlyList<LayerNote> Notes);
