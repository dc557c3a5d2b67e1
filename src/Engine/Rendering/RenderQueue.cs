namespace Engine;

/// <summary>Standard draw-order keys of materials; lower queues draw first, and above 2500 a material is blended.</summary>
public enum RenderQueue
{
    Background = 1000,
    Geometry = 2000,
    AlphaTest = 2450,
    GeometryLast = 2500,
    Transparent = 3000,
    Overlay = 4000,
}
