using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below it to its rect, like <see cref="RectMask2D"/> (the engine clips to rectangles,
/// not to the mask graphic's shape). The graphic on the mask's own object is drawn only when
/// <see cref="showMaskGraphic"/> is on.
/// </summary>
public sealed class Mask : MonoBehaviour
{
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public Graphic? graphic => GetComponent<Graphic>();

    public bool MaskEnabled() => isActiveAndEnabled && graphic != null;

    public Rect canvasRect => UIClip.WorldBounds(rectTransform, Vector4.Zero);

    public bool IsRaycastLocationValid(Vector2 screenPoint) => canvasRect.Contains(screenPoint);
}
