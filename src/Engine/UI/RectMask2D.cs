using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Clips every maskable graphic below it to its rect (shrunk by <see cref="padding"/>: left, bottom,
/// right, top), in canvas space as an axis-aligned rectangle. Graphics wholly outside are not drawn.
/// </summary>
public sealed class RectMask2D : MonoBehaviour
{
    public Vector4 padding;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The clip rect in canvas (window-pixel) space.</summary>
    public Rect canvasRect => UIClip.WorldBounds(rectTransform, padding);

    /// <summary>Whether a window point lies inside the clip rect.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) => canvasRect.Contains(screenPoint);
}
