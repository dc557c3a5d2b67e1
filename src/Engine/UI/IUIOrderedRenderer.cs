namespace Engine.UI;

/// <summary>
/// A renderer that draws among the canvases (a 3D model or particle effect inside a window). Registered
/// with <see cref="UIDrawList.Register"/>, it gets an external step in the draw list at its
/// <see cref="sortingOrder"/>: after every canvas group of a lower or equal order, before those of a
/// higher one; equal externals keep their registration order.
/// </summary>
public interface IUIOrderedRenderer
{
    int sortingOrder { get; }

    /// <summary>Whether it draws this frame (enabled and active).</summary>
    bool drawInUI { get; }
}
