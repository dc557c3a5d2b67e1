namespace Engine.UI;

/// <summary>
/// One step of the frame's UI drawing, in order. A mesh step draws <see cref="vertexCount"/> vertices from
/// <see cref="UIDrawList.Vertices"/> starting at <see cref="firstVertex"/>, as a triangle list (every
/// three vertices one triangle, corners in either winding), sampling <see cref="texture"/> (null: white)
/// multiplied by the vertex colour and by <see cref="material"/>'s colour (null: the default UI material,
/// white; channels above 1 brighten), with alpha blending, clipped to <see cref="clipRect"/> when
/// <see cref="clipped"/>. An external step hands over to <see cref="external"/>.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;

    /// <summary>The sorting order this step was drawn at.</summary>
    public int sortingOrder;

    /// <summary>The canvas whose group the step belongs to (null for external steps).</summary>
    public Canvas? canvas;

    /// <summary>True when positions are world positions (a world-space root canvas); false for window pixels.</summary>
    public bool worldSpace;

    public Texture? texture;
    public Material? material;

    public bool clipped;

    /// <summary>The clip rect in window pixels from the bottom-left (scissor), when <see cref="clipped"/>.</summary>
    public Rect clipRect;

    public int firstVertex;
    public int vertexCount;

    public IUIOrderedRenderer? external;
}
