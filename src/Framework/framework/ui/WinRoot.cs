using Engine;
using Engine.UI;

/// <summary>
/// On a window's root object: fits the window to the full-screen template of the UI root (its world
/// position, size and scale, no rotation) and keeps the sorting-offset components inside the window, so
/// that a new sorting order of the window reaches them all.
/// </summary>
public class WinRoot : MonoBehaviour
{
    /// <summary>The full-screen template to match; null until set.</summary>
    [NonSerialized] public Transform? tfFullScreenUI;

    [NonSerialized] public RectTransform? rectFullScreenUI;

    [NonSerialized] public RectTransform? rectSelf;

    /// <summary>
    /// Whether a landscape column keeps the design's width even when its texts stand at the floor (the in-game
    /// window: its column frames the board drawn under it).
    /// </summary>
    public bool fixedColumnWidth;

    /// <summary>The sorting-offset components of this window, in registration order.</summary>
    [NonSerialized] public List<SortingOrderMono> _listSortOrderMono = new();

    protected override void Awake()
    {
        rectSelf = transform as RectTransform;
        if (tfFullScreenUI != null)
        {
            rectFullScreenUI = tfFullScreenUI as RectTransform;
            ReAdjustor();
        }
    }

    protected override void Start()
    {
        if (tfFullScreenUI != null) ReAdjustor();
    }

    // The screen size the window was last fitted at (0 before its first fit).
    private int _fittedWidth, _fittedHeight;
    private Action? _onResized;

    /// <summary>
    /// An open window follows the player's resizing of the game window: fitted again at once (its column, its
    /// scale, its floor-moved nodes) as though it had opened at the new size. A window hidden while the size
    /// changed fits again as it shows.
    /// </summary>
    protected override void OnEnable()
    {
        Screen.resized += _onResized ??= Refit;
        if (_fittedWidth > 0 && (_fittedWidth != Screen.width || _fittedHeight != Screen.height)) Refit();
    }

    protected override void OnDisable()
    {
        if (_onResized != null) Screen.resized -= _onResized;
    }

    private void Refit()
    {
        if (tfFullScreenUI != null) ReAdjustor();
    }

    /// <summary>Takes the template and fits to it; the window controller calls it after parenting the window.</summary>
    public void WorldSpaceAdjustor(Transform? tfTemplateUI)
    {
        tfFullScreenUI = tfTemplateUI;
        rectFullScreenUI = tfTemplateUI as RectTransform;
        ReAdjustor();
    }

    /// <summary>Copies the template's world position, size and local scale; the rotation becomes none.</summary>
    public void ReAdjustor()
    {
        if (tfFullScreenUI == null) return;
        transform.position = tfFullScreenUI.position;
        rectSelf ??= transform as RectTransform;
        if (rectSelf != null && rectFullScreenUI != null) rectSelf.sizeDelta = rectFullScreenUI.sizeDelta;
        transform.localRotation = System.Numerics.Quaternion.Identity;
        transform.localScale = tfFullScreenUI.localScale;
        (_fittedWidth, _fittedHeight) = (Screen.width, Screen.height);
        FitColumn();
    }

    // The Container's stretched leaves that cover the whole window (backgrounds, veils, tap masks),
    // with their own offsets.
    private List<(RectTransform node, System.Numerics.Vector2 min, System.Numerics.Vector2 max)>? _covers;

    // What the column scale is measured from, once: the farthest reach of the Container's content from its
    // centre (canvas units) and the smallest text size laid out in it.
    private System.Numerics.Vector2 _reach;
    private int _smallestText = int.MaxValue;
    private bool _measured;

    // How much wider than the design's the landscape column of a full-height window is (1: as designed).
    private float _widen = 1f;

    // The window canvas's own scaling, kept to go back to when the column scale is not raised.
    private CanvasScaler.ScaleMode? _scaleMode;

    /// <summary>The canvas scale the window stands at (window pixels per canvas unit), 0 before it is fitted.</summary>
    public float columnScale { get; private set; }

    /// <summary>Free canvas units kept between a raised column's content and the window's top and bottom edges.</summary>
    public const float ColumnMargin = 24f;

    /// <summary>
    /// In a window wider than the design's portrait shape (640 x 1136, a landscape window), the window's
    /// "Container" stands in a centred column of the design's aspect, as the UI is adapted inside a larger
    /// screen: the HUD and the windows keep their places round the board instead of running to the far
    /// edges. The Container's stretched leaves (a background, a veil, a mask) still cover the whole window, and so
    /// does the dimmer beside it. In a narrower window nothing changes.
    /// <para>A landscape window is short: at the height's scale (1280 x 720: 0.63) the text floor
    /// (<see cref="Text.minimumPixelSize"/>) makes small texts half again as large as their boxes. A window
    /// whose content (a pop-up's panel) does not need the column's whole height stands larger instead: its
    /// canvas scale rises until its smallest text is drawn at the floor as designed, as far as its content
    /// still fits the window's height (<see cref="ColumnMargin"/> free above and below) and the column its width.
    /// Full-height windows (the menu, the HUD) keep the height's scale.</para>
    /// </summary>
    private void FitColumn()
    {
        if (rectSelf == null || transform.Find("Container") is not RectTransform container) return;
        var fill = System.Numerics.Vector2.One;
        if (container.anchorMin != System.Numerics.Vector2.Zero || container.anchorMax != fill) return;
        if (_covers == null)
        {
            _covers = new();
            FindCovers(container, fill);
        }
        var size = rectSelf.rect;
        float column = size.height * AdjustorTools.minAspect_UI;
        bool wide = size.width - column > 0.5f;
        // The design's column first: the content is measured in it.
        PlaceColumn(container, wide ? (size.width - column) * 0.5f : 0f);
        if (ColumnScale(container, wide) is { } raised)
        {
            // The window's canvas is laid out at the raised scale from now on: its rect is the window over it.
            size = new Rect(0, 0, Screen.width / raised, Screen.height / raised);
            rectSelf.sizeDelta = new System.Numerics.Vector2(size.width, size.height);
            transform.localScale = new System.Numerics.Vector3(raised, raised, 1f);
            PlaceColumn(container, (size.width - AdjustorTools.manualHeight * AdjustorTools.minAspect_UI) * 0.5f);
        }
        else if (wide && _widen > 1f) PlaceColumn(container, MathF.Max(0f, size.width - column * _widen) * 0.5f);
        // The nodes that move as the floor grows their texts in a landscape column.
        foreach (var shift in container.GetComponentsInChildren<FloorShift>(true)) shift.Place(columnScale, wide);
    }

    // The Container inset by the side on the left and the right, its covers reaching out over the side again.
    private void PlaceColumn(RectTransform container, float side)
    {
        container.offsetMin = new System.Numerics.Vector2(side, 0f);
        container.offsetMax = new System.Numerics.Vector2(-side, 0f);
        foreach (var (c, min, max) in _covers!)
        {
            c.offsetMin = min - new System.Numerics.Vector2(side, 0f);
            c.offsetMax = max + new System.Numerics.Vector2(side, 0f);
        }
    }

    /// <summary>
    /// The raised canvas scale of a landscape window whose content leaves room (set on its canvas and its
    /// scaler), or null when the window stands at its scaler's own scale (set back); then
    /// <see cref="_widen"/> is how much wider than the design's its landscape column is.
    /// </summary>
    private float? ColumnScale(RectTransform container, bool wide)
    {
        _widen = 1f;
        var canvas = GetComponent<Canvas>();
        var scaler = GetComponent<CanvasScaler>();
        if (canvas == null || scaler == null) return null;
        _scaleMode ??= scaler.uiScaleMode;
        scaler.uiScaleMode = _scaleMode.Value;
        float w = Screen.width, h = Screen.height;
        float own = scaler.ComputeScaleFactor(w, h);
        canvas.scaleFactor = own;
        columnScale = own;
        float floor = Text.minimumPixelSize;
        if (!wide || floor <= 0) return null;
        if (!_measured)
        {
            _measured = true;
            Measure(container, container);
            foreach (var text in container.GetComponentsInChildren<Text>(true))
            {
                int size = text.resizeTextForBestFit ? Math.Min(text.fontSize, text.resizeTextMinSize) : text.fontSize;
                if (size > 0) _smallestText = Math.Min(_smallestText, size);
            }
        }
        if (_smallestText == int.MaxValue || _reach.Y <= 0) return null;
        float wanted = floor / _smallestText;
        float fitsHeight = h / (2f * (_reach.Y + ColumnMargin));
        float fitsWidth = w / (2f * MathF.Max(_reach.X, AdjustorTools.manualWidth * 0.5f));
        float s = MathF.Min(wanted, MathF.Min(fitsHeight, fitsWidth));
        if (s <= own * 1.01f)
        {
            // Too tall to stand larger: texts at the floor get room across instead, unless the column frames the board.
            if (!fixedColumnWidth) _widen = MathF.Max(1f, wanted / own);
            return null;
        }
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = s;
        canvas.scaleFactor = s;
        columnScale = s;
        return s;
    }

    // The content's reach from the Container's centre and its smallest text: every rect node under it, shown
    // or not (hidden parts show later), stretched nodes only through their children (they follow the column),
    // a masked or scrolling node by its own rect, stretched or not (a list runs on inside it: a stretched one
    // fills the column), plain nodes not at all.
    private void Measure(Transform node, RectTransform container)
    {
        for (int i = 0; i < node.childCount; i++)
        {
            if (node.GetChild(i) is not RectTransform c) continue;
            bool clips = c.GetComponent<RectMask2D>() != null || c.GetComponent<Mask>() != null || c.GetComponent<ScrollRect>() != null;
            bool stretched = c.anchorMin == System.Numerics.Vector2.Zero && c.anchorMax == System.Numerics.Vector2.One;
            if (!stretched || clips)
            {
                var r = c.rect;
                foreach (var corner in new[] { new System.Numerics.Vector3(r.xMin, r.yMin, 0), new System.Numerics.Vector3(r.xMax, r.yMax, 0) })
                {
                    var p = container.InverseTransformPoint(c.TransformPoint(corner));
                    var centre = container.rect.center;
                    _reach = System.Numerics.Vector2.Max(_reach, new System.Numerics.Vector2(MathF.Abs(p.X - centre.X), MathF.Abs(p.Y - centre.Y)));
                }
            }
            if (!clips) Measure(c, container);
        }
    }

    // The stretched leaves under the node through stretched groups only (a veil inside a full-size group).
    private void FindCovers(Transform node, System.Numerics.Vector2 fill)
    {
        for (int i = 0; i < node.childCount; i++)
        {
            if (node.GetChild(i) is not RectTransform c || c.anchorMin != System.Numerics.Vector2.Zero || c.anchorMax != fill) continue;
            if (c.childCount == 0) _covers!.Add((c, c.offsetMin, c.offsetMax));
            else FindCovers(c, fill);
        }
    }

    public void AddSortOrderMono(SortingOrderMono mono) => _listSortOrderMono.Add(mono);

    public void RemoveSortOrderMono(SortingOrderMono mono) => _listSortOrderMono.Remove(mono);

    /// <summary>Re-applies every registered sorting offset, in registration order.</summary>
    public void ResetWinSortingOrder()
    {
        var list = _listSortOrderMono;
        for (int i = 0; i < list.Count; i++) list[i].Reset();
    }
}
