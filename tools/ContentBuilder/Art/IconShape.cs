namespace ContentBuilder.Art;

/// <summary>
/// A parametric icon: its default palette colours and the layers that draw it in a 100 x 100 box.
/// Recipes pick it by name and may override both colours.
/// </summary>
public sealed record IconShape(string Name, string DefaultColor, string DefaultAccent, Func<List<IconLayer>> Build);
