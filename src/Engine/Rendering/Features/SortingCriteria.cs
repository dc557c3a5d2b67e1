namespace Engine;

/// <summary>
/// How a feature's pass orders what it draws. The engine has one sorting layer and no canvas order among 3D
/// items, so what counts is the render queue and the distance: front to back (opaque) or back to front.
/// </summary>
[Flags]
public enum SortingCriteria
{
    None = 0,
    SortingLayer = 1,
    RenderQueue = 2,
    BackToFront = 4,
    QuantizedFrontToBack = 8,
    OptimizeStateChanges = 16,
    CanvasOrder = 32,
    CommonOpaque = SortingLayer | RenderQueue | QuantizedFrontToBack | OptimizeStateChanges | CanvasOrder,
    CommonTransparent = SortingLayer | RenderQueue | BackToFront | OptimizeStateChanges,
}
