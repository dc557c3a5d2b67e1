namespace Engine.UI;

/// <summary>Sizes its own rect along each axis to the minimum or preferred size of its layout elements (a text, a layout group).</summary>
public sealed class ContentSizeFitter : MonoBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    [SerializeField] internal FitMode _horizontalFit = FitMode.Unconstrained;
    [SerializeField] internal FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => _horizontalFit; set => _horizontalFit = value; }
    public FitMode verticalFit { get => _verticalFit; set => _verticalFit = value; }

    public void SetLayoutHorizontal() => Fit(0);

    public void SetLayoutVertical() => Fit(1);

    private void Fit(int axis)
    {
        var mode = axis == 0 ? _horizontalFit : _verticalFit;
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
