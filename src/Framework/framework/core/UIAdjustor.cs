/*
 * Works out two ratios, current UI size over design size for width and height, and applies them in
 * a single pass through Awake. Collider and positions are multiplied by the ratios, FitWidget then
 * turns surplus space into offsets, and at most one scaling mode runs last. Sizes come from
 * AdjustorTools as they stand at that moment, so they must be set before the element wakes.
 * Positions and scale are multiplied in place, so a second pass would compound them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits one UI element to the adapted design size once, when it wakes: its box collider, its own
/// and its children's positions, its anchors and offsets (centring it at the design size inside a
/// larger screen) and its scale. Which of these apply is set per element.
/// </summary>
public class UIAdjustor : MonoBehaviour
{
    public bool _bAdjustSelfPos;
    public bool _bAdjustChildrenPos;
    public bool _bAdjustCanvasScale;
    public bool _bAdjustUIWidget = true;
    public bool _bAdjustUIWidget_Height;
    public bool _bAdjustUIWidget_Width = true;
    public bool _bAdjustUIBoxCollider;
    public bool _bAdjustScaleToFill;
    public bool _bAdjustScaleToFit;

    protected override void Awake()
    {
        float d = AdjustorTools.curWidth_UI / AdjustorTools.manualWidth;
        float e = AdjustorTools.curHeight_UI / AdjustorTools.manualHeight;

        if (_bAdjustUIBoxCollider && GetComponent<BoxCollider>() is { } box)
        {
            var size = new Vector3(d * box.size.X, e * box.size.Y, box.size.Z);
            // Compared after scaling: a height that reaches the design height becomes a fixed 1600
            // and no longer follows the ratio.
            if (size.Y >= AdjustorTools.manualHeight) size.Y = 1600f;
            box.size = size;
        }

        if (_bAdjustSelfPos) transform.localPosition = Scaled(transform.localPosition, d, e);

        if (_bAdjustChildrenPos)
        {
            for (int i = 0; i < transform.childCount; i++)
            {
                var child = transform.GetChild(i);
                child.localPosition = Scaled(child.localPosition, d, e);
            }
        }

        if (_bAdjustUIWidget && transform is RectTransform rt) FitWidget(rt);

        // The three modes exclude each other in this order; the canvas flag blocks the other two
        // even when no CanvasScaler is present.
        if (_bAdjustCanvasScale)
        {
            if (GetComponent<CanvasScaler>() is { } scaler) scaler.scaleFactor = AdjustorTools.canvasScale;
        }
        else if (_bAdjustScaleToFill)
        {
            float designH = AdjustorTools.canvasScale * AdjustorTools.manualHeight;
            float designW = AdjustorTools.canvasScale * AdjustorTools.manualWidth;
            // Height goes first, and width counts only when height has no surplus: a 1200 high
            // screen over a scaled design height of 1000 multiplies the scale by 1.2.
            if (Screen.height - designH > 0.01f) transform.localScale *= Screen.height / designH;
            else if (Screen.width - designW > 0.01f) transform.localScale *= Screen.width / designW;
        }
        else if (_bAdjustScaleToFit)
        {
            float a = (float)Screen.width / Screen.height;
            // Only shrinks: aspect 1.2 against a minimum of 1.5 gives a factor of 0.8.
            if (a < AdjustorTools.minAspect_UI) transform.localScale *= a / AdjustorTools.minAspect_UI;
        }
    }

    private void FitWidget(RectTransform rt)
    {
        // Read before the anchors change, because stretching them can alter rt.rect, the fallback.
        Rect reference = AdjustorTools.rect ?? rt.rect;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        LogSys.Log(name + "  UIAdjustor rect_fullscreen=" + reference);
        LogSys.Log(name + "  UIAdjustor rect=" + rt.rect);

        float tall = reference.height - AdjustorTools.curHeight_UI;
        // Surplus height ends the method even with the height flag off, so width is then left
        // alone. With 200 to spare, the offsets are 100 and -100.
        if (tall > 0.1f)
        {
            if (_bAdjustUIWidget_Height)
            {
                rt.offsetMin = new Vector2(0f, tall * 0.5f);
                rt.offsetMax = new Vector2(0f, -tall * 0.5f);
            }
            return;
        }
        float wide = reference.width - AdjustorTools.curWidth_UI;
        if (wide > 0.1f && _bAdjustUIWidget_Width)
        {
            Debug.LogError("rect.rect.width=" + reference.width + "sss=" + AdjustorTools.curWidth_UI);
            rt.offsetMin = new Vector2(wide * 0.5f, 0f);
            rt.offsetMax = new Vector2(-wide * 0.5f, 0f);
        }
    }

    private static Vector3 Scaled(Vector3 p, float d, float e) => new(d * p.X, e * p.Y, p.Z);
}
