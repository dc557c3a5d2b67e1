using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Turns a scroll view's content (this component's object, under the viewport) into a grid of equal cells
/// copied from one template cell. Short lists get one cell per item; long ones a pool of
/// cells-across x (ceil(viewport / cell) + 1) cells that move and are filled again as the view scrolls.
/// Window code fills a cell through the show callback (cell, item index, pool slot). One axis scrolls: the
/// scroll view's horizontal one when it scrolls horizontally, else the vertical one. Items fill rows first
/// in both directions; item i sits at column i mod <see cref="ColumnCount"/>, row i / <see cref="ColumnCount"/>,
/// its cell's centre at (cell_w x (column + 0.5), -cell_h x (row + 0.5)) from the content's top-left corner.
/// </summary>
public class GridCellMgr : MonoBehaviour
{
    public enum CreateCellType { Auto = 0, UseCellPool = 1, CreatAllCell = 2 }

    public delegate void OnShowItem(GameObject cell, int index, int poolIndex);

    /// <summary>A list of at most this many items always gets one cell per item.</summary>
    public const int AllCellsUpTo = 10;

    /// <summary>A list of at most this many viewports' worth of items (whole division) gets one cell per item.</summary>
    public const int AllCellsViewports = 2;

    public Transform? cellTemplate;
    [NonSerialized] public OnShowItem? onShowItem;
    public CreateCellType createCellType = CreateCellType.Auto;
    public float cell_w;
    public float cell_h;

    [NonSerialized] public RectTransform? mRTrans;
    [NonSerialized] public ScrollRect? mScroll;
    [NonSerialized] public bool mHorizontal;
    [NonSerialized] public readonly List<Transform> mCellPool = new();
    [NonSerialized] public int[]? mCellIndex;
    [NonSerialized] public int RawCount, ColumnCount;
    [NonSerialized] public int RawShow, ColumnShow;
    [NonSerialized] public int usedIndex;
    [NonSerialized] public int nChildCount;
    [NonSerialized] public bool isReshow;
    [NonSerialized] public Vector2 SR_size;
    [NonSerialized] public Vector3 tmpCellPos;
    [NonSerialized] public Vector2 SR_pivot;
    [NonSerialized] public Dictionary<int, Transform>? cellIndexDic;
    [NonSerialized] public UIEvent<GridCellMgr>? onReloadData;

    // The corner points of the design; nothing reads them.
    [NonSerialized] public Vector3 leftTop, rightTop, leftBottom, rightBottom;

    [NonSerialized] private Action<Vector2>? _onScroll;

    protected override void Awake()
    {
        if (cellTemplate == null)
        {
            LogSys.LogError("scroll view：" + name + " Cell template not specified");
            return;
        }
        cellTemplate.gameObject.SetActive(false);
        mRTrans = transform as RectTransform;
        mScroll = transform.parent?.parent?.GetComponent<ScrollRect>();
        mHorizontal = mScroll != null && mScroll.horizontal;
        cellIndexDic = new Dictionary<int, Transform>();
        MeasureCell();
        MeasureViewport(transform.parent as RectTransform);
        if (mRTrans != null)
        {
            mRTrans.pivot = new Vector2(0, 1);
            mRTrans.localPosition = new Vector3(-SR_size.X * SR_pivot.X, SR_size.Y * (1 - SR_pivot.Y), 0);
        }
        onReloadData = new UIEvent<GridCellMgr>();
    }

    private void MeasureCell()
    {
        if (cellTemplate is not RectTransform t) return;
        var size = GetTransformRect(t);
        if (cell_w == 0) cell_w = MathF.Floor(size.X * t.localScale.X);
        if (cell_h == 0) cell_h = MathF.Floor(size.Y * t.localScale.Y);
    }

    private void MeasureViewport(RectTransform? viewport)
    {
        if (viewport == null) return;
        SR_size = viewport.rect.size;
        SR_pivot = viewport.pivot;
        RawShow = cell_h > 0 ? (int)MathF.Floor(SR_size.Y / cell_h) : 0;
        if (RawShow <= 0) RawShow = 1;
        ColumnShow = cell_w > 0 ? (int)MathF.Floor(SR_size.X / cell_w) : 0;
        if (ColumnShow <= 0) ColumnShow = 1;
    }

    /// <summary>Lays the grid out for <paramref name="childCount"/> items and shows the visible ones through <paramref name="onshowitem"/>.</summary>
    public void Init(int childCount, OnShowItem? onshowitem)
    {
        if (cellTemplate == null) return;
        if (mRTrans == null)
        {
            LogSys.LogError("GridCellMgr no Awake:  " + name);
            return;
        }
        if (cell_w <= 0 || cell_h <= 0)
        {
            LogSys.LogError("GridCellMgr " + name + ": the cell has no size (" + cell_w + " x " + cell_h + ")");
            return;
        }
        onShowItem = onshowitem;
        nChildCount = Math.Max(0, childCount);
        Shape(nChildCount);

        float viewLength = mHorizontal ? SR_size.X : SR_size.Y;
        float cellLength = mHorizontal ? cell_w : cell_h;
        if (createCellType == CreateCellType.Auto)
        {
            int visible = (int)MathF.Floor(viewLength / cellLength);
            if (visible == 0) visible = 1;
            createCellType = nChildCount <= AllCellsUpTo || nChildCount / visible <= AllCellsViewports ? CreateCellType.CreatAllCell : CreateCellType.UseCellPool;
        }
        int across = mHorizontal ? RawShow : ColumnShow;
        int cellCount = createCellType == CreateCellType.CreatAllCell ? nChildCount : across * ((int)MathF.Ceiling(viewLength / cellLength) + 1);

        mRTrans.sizeDelta = mHorizontal ? new Vector2(cell_w * ColumnCount, SR_size.Y) : new Vector2(SR_size.X, cell_h * RawCount);
        cellIndexDic!.Clear();

        if (createCellType == CreateCellType.UseCellPool)
        {
            mCellIndex = new int[Math.Max(cellCount, mCellPool.Count)];
            Array.Fill(mCellIndex, -1);
            usedIndex = 0;
            if (mScroll != null)
            {
                _onScroll ??= _ => Wrap();
                mScroll.onValueChanged.RemoveAllListeners();
                mScroll.onValueChanged.AddListener(_onScroll);
            }
        }

        foreach (var cell in mCellPool) cell.gameObject.SetActive(false);
        while (mCellPool.Count < cellCount)
        {
            var copy = Instantiate(cellTemplate, mRTrans);
            copy.localScale = Vector3.One;
            copy.localRotation = Quaternion.Identity;
            copy.name = "Cell" + mCellPool.Count;
            copy.gameObject.SetActive(false);
            mCellPool.Add(copy);
        }
        if (mCellIndex != null && mCellIndex.Length < mCellPool.Count)
        {
            int old = mCellIndex.Length;
            Array.Resize(ref mCellIndex, mCellPool.Count);
            Array.Fill(mCellIndex, -1, old, mCellPool.Count - old);
        }

        if (createCellType == CreateCellType.CreatAllCell)
        {
            for (int i = 0; i < nChildCount; i++)
            {
                var cell = mCellPool[i];
                cell.gameObject.SetActive(true);
                Place(cell, i);
                Show(cell, i, i);
            }
        }
        else Wrap();
        onReloadData?.Invoke(this);
    }

    /// <summary>Rows and columns of the whole grid for <paramref name="count"/> items.</summary>
    private void Shape(int count)
    {
        if (mHorizontal)
        {
            RawCount = RawShow;
            ColumnCount = (int)Math.Ceiling(count / (double)RawShow);
        }
        else
        {
            ColumnCount = ColumnShow;
            RawCount = (int)Math.Ceiling(count / (double)ColumnShow);
        }
    }

    /// <summary>Shows every visible item again (the data changed, not the count).</summary>
    public void UpdateCells()
    {
        if (mRTrans == null || cellIndexDic == null) return;
        cellIndexDic.Clear();
        isReshow = true;
        if (createCellType == CreateCellType.CreatAllCell)
        {
            for (int i = 0; i < nChildCount && i < mCellPool.Count; i++) Show(mCellPool[i], i, i);
        }
        else Wrap();
        isReshow = false;
        onReloadData?.Invoke(this);
    }

    /// <summary>Shows item <paramref name="index"/> again in its own cell (when every item has one; a pool does nothing).</summary>
    public void UpdateItem(int index)
    {
        if (createCellType != CreateCellType.CreatAllCell || index < 0 || index >= nChildCount || index >= mCellPool.Count) return;
        Show(mCellPool[index], index, index);
    }

    /// <summary>The cell that last showed item <paramref name="index"/>, or null.</summary>
    public Transform? GetItem(int index) => cellIndexDic != null && cellIndexDic.TryGetValue(index, out var t) ? t : null;

    /// <summary>
    /// Brings item <paramref name="index"/> into view with the least move (its row's top edge to the view's
    /// centre with <paramref name="isScrollToTop"/>), over <paramref name="time"/> seconds when above 0.
    /// </summary>
    public void ScrollTo(int index, float time, bool isScrollToTop)
    {
        if (ColumnCount == 0 || mRTrans == null) return;
        if (transform.parent is RectTransform viewport) SR_size = viewport.rect.size;
        var p = mRTrans.localPosition;
        float x = p.X, y = p.Y;
        if (mHorizontal)
        {
            int col = index % ColumnCount;
            float left = -SR_size.X * 0.5f - cell_w * col;
            float right = SR_size.X * 0.5f - cell_w * col - cell_w;
            if (x >= left && x <= right) return;
            x = x < left ? left : right;
        }
        else
        {
            int row = index / ColumnCount;
            float top = SR_size.Y * 0.5f + cell_h * row;
            float bottom = isScrollToTop ? cell_h * row : cell_h * row + cell_h - SR_size.Y * 0.5f;
            if (y >= bottom && y <= top) return;
            y = y < bottom ? bottom : top;
        }
        var target = new Vector3(x, y, 0);
        if (time > 0) mRTrans.DOLocalMove(target, time);
        else mRTrans.localPosition = target;
    }

    /// <summary>Moves the content back to the start of the scroll axis.</summary>
    public void ResetPosition()
    {
        if (mRTrans == null) return;
        var p = mRTrans.localPosition;
        mRTrans.localPosition = mHorizontal ? new Vector3(0, p.Y, p.Z) : new Vector3(p.X, 0, p.Z);
    }

    /// <summary>Lays the content's own children out as a grid, without a pool or callbacks.</summary>
    public virtual void RePosition()
    {
        var scroll = transform.parent?.GetComponent<ScrollRect>();
        if (scroll == null)
        {
            LogSys.LogError("Gridcellmgr must be added to the child node of scrollrect");
            return;
        }
        if (transform.childCount == 0) return;
        mRTrans = transform as RectTransform;
        if (mRTrans == null) return;
        mHorizontal = scroll.horizontal;
        MeasureCell();
        MeasureViewport(transform.parent as RectTransform);
        Shape(transform.childCount);
        mRTrans.sizeDelta = mHorizontal ? new Vector2(cell_w * ColumnCount, SR_size.Y) : new Vector2(SR_size.X, cell_h * RawCount);
        mRTrans.pivot = new Vector2(0, 1);
        mRTrans.localPosition = new Vector3(-SR_size.X * 0.5f, SR_size.Y * 0.5f, 0);
        for (int i = 0; i < transform.childCount; i++) Place(transform.GetChild(i), i);
    }

    /// <summary>The width and height of a rect's local rectangle.</summary>
    public Vector2 GetTransformRect(RectTransform target)
    {
        var r = target.rect;
        return new Vector2(r.xMax - r.xMin, r.yMax - r.yMin);
    }

    // ---- the pool ----

    /// <summary>Frees the slots whose items left the visible range and fills the newly visible items into free slots.</summary>
    private void Wrap()
    {
        if (mRTrans == null || mCellIndex == null || createCellType != CreateCellType.UseCellPool) return;
        var pos = mRTrans.localPosition;
        if (mHorizontal)
        {
            float scrolled = MathF.Max(-pos.X - SR_size.X * SR_pivot.X, 0);
            int first = (int)MathF.Floor(scrolled / cell_w);
            int last = Math.Min((int)MathF.Ceiling((scrolled + SR_size.X) / cell_w) - 1, ColumnCount - 1);
            for (int s = 0; s < mCellIndex.Length; s++)
            {
                int item = mCellIndex[s];
                if (item < 0) continue;
                int col = item % ColumnCount;
                if (col < first || col > last) Release(s);
            }
            for (int r = 0; r < RawShow; r++)
            {
                int end = Math.Min(r * ColumnCount + last, nChildCount - 1);
                for (int item = r * ColumnCount + first; item <= end; item++) Put(item);
            }
        }
        else
        {
            float scrolled = MathF.Max(pos.Y - SR_size.Y * (1 - SR_pivot.Y), 0);
            int first = (int)MathF.Floor(scrolled / cell_h) * ColumnShow;
            int last = Math.Min(ColumnShow * Math.Min((int)MathF.Ceiling((scrolled + SR_size.Y) / cell_h), RawCount) - 1, nChildCount - 1);
            for (int s = 0; s < mCellIndex.Length; s++)
            {
                int item = mCellIndex[s];
                if (item >= 0 && (item < first || item > last)) Release(s);
            }
            for (int item = first; item <= last; item++) Put(item);
        }
    }

    private void Release(int slot)
    {
        if (slot < mCellPool.Count) mCellPool[slot].gameObject.SetActive(false);
        mCellIndex![slot] = -1;
    }

    private void Put(int item)
    {
        var index = mCellIndex!;
        for (int s = 0; s < index.Length; s++)
        {
            if (index[s] != item) continue;
            if (isReshow) Show(mCellPool[s], item, s);
            return;
        }
        int slot = FreeSlot();
        if (slot < 0 || slot >= mCellPool.Count) return;
        var cell = mCellPool[slot];
        Place(cell, item);
        cell.gameObject.SetActive(true);
        index[slot] = item;
        Show(cell, item, slot);
    }

    private int FreeSlot()
    {
        var index = mCellIndex!;
        int found = -1;
        for (int s = usedIndex; s < index.Length && found < 0; s++)
            if (index[s] == -1) found = s;
        for (int s = 0; s < usedIndex && s < index.Length && found < 0; s++)
            if (index[s] == -1) found = s;
        usedIndex = found + 1;
        return found;
    }

    private void Place(Transform cell, int item)
    {
        int col = item % ColumnCount, row = item / ColumnCount;
        tmpCellPos = new Vector3(cell_w * (col + 0.5f), -cell_h * (row + 0.5f), 0);
        cell.localPosition = tmpCellPos;
    }

    private void Show(Transform cell, int index, int slot)
    {
        if (onShowItem == null) return;
        cellIndexDic![index] = cell;
        try { onShowItem(cell.gameObject, index, slot); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
