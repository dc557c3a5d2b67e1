namespace ContentBuilder.Effects;

/// <summary>
/// One effect as read from content/effects: its path (where the game loads it from, "effect/clear_red"),
/// where it is meant to play ("world": the board, in world units; "window": inside a window, in design
/// pixels), what it is for, its particle systems, and components to put on its root as they stand
/// (scripts such as the lightning bolt's).
/// </summary>
public sealed class EffectRecipe
{
    public string File { get; init; } = "";
    public string Path { get; set; } = "";
    public string Place { get; set; } = "world";
    public string Use { get; set; } = "";
    public List<ParticleLayer> Layers { get; } = new();

    /// <summary>Raw template component entries ({"type", "fields"}) added to the root.</summary>
    public List<string> Scripts { get; } = new();

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
}
