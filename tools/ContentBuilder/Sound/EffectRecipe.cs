namespace ContentBuilder.Sound;

public sealed record EffectRecipe : SoundRecipe
{
    public const int Rate = 22050;

    public required string EffectCategory { get; init; }
    public required IReadOnlyList<EffectLayer> Layers { get; init; }
    public EchoParams? Echo { get; init; }
    public VariantParams? Variants { get; init; }

    /// <summary>Semitones by which every pitch of the recipe is raised (the variants).</summary>
    public double Transpose { get; init; }

    public override SoundKind Kind => SoundKind.Effect;
    public override int SampleRate => Rate;
    public override string Category => EffectCategory;
}
