using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>One filled part of an icon, in the icon's 100 x 100 design box.</summary>
public sealed record IconLayer(SKPath Path, IconInk Ink, SKColor Color = default)
{
    /// <summary>Layers that only shade or light what lies below do not widen the icon's silhouette.</summary>
    public bool IsOverlay => Ink is IconInk.Shade or IconInk.Glint;
}
