namespace Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads from an object: any of the six sizes set to 0 or more wins over
/// the object's other layout elements (it has priority 1); -1 leaves that size to them. With
/// <see cref="ignoreLayout"/> the parent group leaves the object alone.
/// </summary>
public sealed class LayoutElement : MonoBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] internal bool _ignoreLayout;
    [SerializeField] internal float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    [SerializeField] internal int _layoutPriority = 1;

    public bool ignoreLayout { get => _ignoreLayout; set => _ignoreLayout = value; }
    public float minWidth { get => _minWidth; set => _minWidth = value; }
    public float minHeight { get => _minHeight; set => _minHeight = value; }
    public float preferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    public float preferredHeight { get => _preferredHeight; set => _preferredHeight = value; }
    public float flexibleWidth { get => _flexibleWidth; set => _flexibleWidth = value; }
    public float flexibleHeight { get => _flexibleHeight; set => _flexibleHeight = value; }
    public int layoutPriority { get => _layoutPriority; set => _layoutPriority = value; }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
