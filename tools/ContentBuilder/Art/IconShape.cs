namespace ContentBuilder.Art;

/// <summary>
/// A parametric icon: its default palette colours and the layers that draw it in a 100 x 100 box.
/// Recipes pick it by name and may override both colours. With <paramref name="AutoShade"/> the painter
/// adds the shading (a darker lower rim and a gloss) after rotation, so turned copies stay lit from above.
/// </summary>
public sealed record IconShape(string Name, string DefaultColor, string DefaultAccent, Func<List<IconLayer>> Build, bool AutoShade = false);
