/*
 * Turns the section records and the scroll offset into placed cells, headers and footers, with
 * items present just for the visible range. A scroll check, an edit or a reload leads to
 * _displayCells, which works out the range, lets RecyclePass return departed items to their pools,
 * then walks the range and takes missing items from those pools, filled through the data source
 * and the layout delegates. Records, total length and content size must be current before a pass,
 * because positions are computed from them. Positions count from the content's centre, so a change
 * of length alters them even for items that stay still on screen.
 */
using System.Numerics;
using Engine;

namespace uiext.tableview;

public partial class TableView
{
    // ---- the display check and pass ----

    /// <summary>Reads the offset back from the content and runs a display pass when it, or the viewport length, moved by 10 or more since the last pass (the first check always passes).</summary>
    protected void _checkDisplayCells()
    {
        if (!_initDone) return;
        _offset = ReadOffset();
        float v = ViewportLength();
        // A last offset below -9900 means no pass has set it yet and forces one. Otherwise
        // movement is measured from the last pass, not the last check, so slow scrolling adds up:
        // three moves of 4 make 12 and the third one triggers.
        if (MathF.Abs(v - _viewportHeight) >= _needDisplayOffsetChange || _lastDisplayOffset < -9900 || MathF.Abs(_lastDisplayOffset - _offset) >= _needDisplayOffsetChange)
        {
            _viewportHeight = v;
            _displayCells(false, false);
        }
    }

    /// <summary>
    /// Scrolling forward moves a vertical content up (positive Y) and a horizontal one left
    /// (negative X). The flipped sign makes the offset grow from the content's start in both
    /// directions.
    /// </summary>
    private float ReadOffset() => direction == TableViewDirection.Vertical ? _content.anchoredPosition.Y : -_content.anchoredPosition.X;

    /// <summary>
    /// Puts the visible range on screen. A reload pass sends every item to its pool and builds the screen
    /// again; an update pass (after an edit) re-places the items already shown; a plain pass only swaps the
    /// items at the range's ends, and stops at once when the range is the one of the last pass.
    /// </summary>
    protected void _displayCells(bool isReload, bool isUpdateLayout)
    {
        if (!_initDone) return;
        // Recorded ahead of the early return below, so a pass that finds an unchanged range still
        // restarts the distance that _checkDisplayCells measures.
        _lastDisplayOffset = _offset;
        var S = DisplayRangeInfo.BLANK;
        var E = DisplayRangeInfo.BLANK;
        _calculateDisplayCellsRange(ref S, ref E);
        // Reload and update passes go on even with an equal range, since data, numbering or
        // lengths may have changed under the same row numbers.
        if (!isReload && !isUpdateLayout && S == _lastRangeStart && E == _lastRangeEnd) return;
        _displayCellsHasRows.Clear();
        int N = _sectionSizeInfoList.Count;
        // Recycling must come before showing: items freed here can be taken from the pools again
        // in the same pass, and the notes left in _displayCellsHasRows tell the Show methods which
        // nodes already exist.
        RecyclePass(isReload, S, E, N);

        var contentRect = _content.rect;
        float c = direction == TableViewDirection.Vertical ? contentRect.width : contentRect.height;
        // Half the length turns a distance from the content's start into a position from its
        // centre: with a total of 1000, a distance of 120 becomes 500 - 120 = 380.
        float H = _totalHeight / 2;
        // The clamps keep the section numbers inside the list. With no sections lastSection is -1
        // and the loop does not run.
        int firstSection = Math.Max(S.section, 0);
        int lastSection = Math.Min(E.section, N - 1);
        for (int s = firstSection; s <= lastSection; s++)
        {
            var info = _sectionSizeInfoList[s];
            // Row -1 stands for the header and row rowCount for the footer. A section of 3 rows
            // lying wholly inside the range runs through -1, 0, 1, 2, 3; the range's first and
            // last sections are cut at S.row and E.row.
            int first = s == S.section ? S.row : -1;
            int last = s == E.section ? E.row : (int)info.rowCount;
            for (int i = first; i <= last; i++)
            {
                if (i < 0) ShowHeader(info, (uint)s, i, isReload, isUpdateLayout, H);
                else if (i >= info.rowCount) ShowFooter(info, (uint)s, i, isReload, isUpdateLayout, H);
                else ShowRow(info, (uint)s, i, isReload, isUpdateLayout, H, c);
            }
        }
        // Stored for the next plain pass to compare with. The notes hold for one pass and are
        // dropped.
        _lastRangeStart = S;
        _lastRangeEnd = E;
        _displayCellsHasRows.Clear();
    }

    /// <summary>Sends the content's items that left the range to their pools and notes the nodes still shown (children from last to first).</summary>
    private void RecyclePass(bool isReload, DisplayRangeInfo S, DisplayRangeInfo E, int N)
    {
        // Without layout delegates a pass that is not a reload leaves headers and footers
        // unexamined.
        bool adornments = headerLayout != null || footerLayout != null;
        // Recycling takes a child out of the content and moves the later ones down by one. Walking
        // from the last child keeps the indices not yet visited valid.
        for (int ci = _content.childCount - 1; ci >= 0; ci--)
        {
            if (ci >= _content.childCount) continue;
            var child = _content.GetChild(ci);
            var go = child.gameObject;
            if (!go.activeSelf) continue;
            var cell = go.GetComponent<TableViewCell>();
            if (isReload)
            {
                // A reload also clears a cell held by ignoreReLayout; the recycle call resets that
                // flag.
                if (cell != null) _reusableCellWithIdentifier(cell);
                else if (go.GetComponent<TableViewAdornment>() is { } a) RecycleAdornment(a);
                continue;
            }
            if (cell != null)
            {
                // A cell held by an animated delete is neither recycled nor noted here. The
                // delayed delete routine, or its stop, returns it to the pool.
                if (cell.ignoreReLayout) continue;
                uint s = cell.indexPath.section, k = cell.indexPath.index;
                bool stays = false;
                int r = -1;
                if (s < N)
                {
                    var info = _sectionSizeInfoList[(int)s];
                    // With 3 cells a row, index 7 lies in row 7 / 3 = 2. Counts of 0 and 1 use the
                    // index itself, which also avoids a division by zero.
                    long row = info.rowCellCount < 2 ? k : k / info.rowCellCount;
                    // Capped because an index such as DeletedCellIndex (4294967294) would become
                    // negative when cast to int and then slip past the upper row checks.
                    r = row > int.MaxValue ? int.MaxValue : (int)row;
                    // The row limits matter just in the range's first and last sections. The cell
                    // and row counts come from the current records, so cells past the end of a
                    // section that has shrunk leave here as well.
                    stays = S.section <= s && s <= E.section && k < info.cellCount && r < info.rowCount
                        && (s != S.section || r >= S.row) && (s != E.section || r <= E.row);
                }
                if (stays) NoteShown(new DisplayRangeInfo(DisplayRangeType.Cell, (int)s, r));
                else _reusableCellWithIdentifier(cell);
                continue;
            }
            if (!adornments) continue;
            var ad = go.GetComponent<TableViewAdornment>();
            if (ad == null) continue;
            uint sec = ad.section;
            bool keep = false;
            int adRow = -1;
            if (sec < N)
            {
                // The same numbering as the walk in _displayCells. A footer is judged by the row
                // count after an edit, not by the count it was placed with.
                adRow = ad.type == TableViewAdornmentType.Header ? -1 : (int)_sectionSizeInfoList[(int)sec].rowCount;
                keep = S.section <= sec && sec <= E.section && (sec != S.section || adRow >= S.row) && (sec != E.section || adRow <= E.row);
            }
            if (keep) NoteShown(new DisplayRangeInfo(ad.type == TableViewAdornmentType.Header ? DisplayRangeType.SectionHeader : DisplayRangeType.SectionFooter, (int)sec, adRow));
            else RecycleAdornment(ad);
        }
    }

    /// <summary>
    /// The cells of one grid row give the same node, so it is listed once. The test needs
    /// DisplayRangeInfo to compare by value, as IsShownNode builds a fresh one to search with.
    /// </summary>
    private void NoteShown(DisplayRangeInfo node)
    {
        if (!_displayCellsHasRows.Contains(node)) _displayCellsHasRows.Add(node);
    }

    private void RecycleAdornment(TableViewAdornment a)
    {
        if (a.type == TableViewAdornmentType.Header) _reusableHeaderWithIdentifier(a);
        else _reusableFooterWithIdentifier(a);
    }

    /// <summary>
    /// A reload pass has just recycled the shown items, so no node counts as shown and each is
    /// taken from a pool or made.
    /// </summary>
    private bool IsShownNode(DisplayRangeType type, int s, int row, bool isReload) =>
        !isReload && _displayCellsHasRows.Contains(new DisplayRangeInfo(type, s, row));

    /// <summary>
    /// The header's centre lies half its height after the section's start: start 100 and height 40
    /// give 120, which is then taken from half the content length.
    /// </summary>
    private void ShowHeader(SectionSizeInfo info, uint s, int i, bool isReload, bool isUpdateLayout, float H) =>
        ShowAdornment(TableViewAdornmentType.Header, info, s, i, isReload, isUpdateLayout, H - (info.startY + info.headerHeight / 2));

    /// <summary>
    /// The footer is measured back from the section's end: start 100, section length 300 and footer
    /// height 20 put its centre at 100 + 300 - 10 = 390.
    /// </summary>
    private void ShowFooter(SectionSizeInfo info, uint s, int i, bool isReload, bool isUpdateLayout, float H) =>
        ShowAdornment(TableViewAdornmentType.Footer, info, s, i, isReload, isUpdateLayout, H - (info.startY + info.totalHeight - info.footerHeight / 2));

    /// <summary>A section's header or footer node: the shown one (re-placed in an update pass, refilled in a section reload) or one from its pool.</summary>
    private void ShowAdornment(TableViewAdornmentType type, SectionSizeInfo info, uint s, int i, bool isReload, bool isUpdateLayout, float m)
    {
        bool header = type == TableViewAdornmentType.Header;
        bool existing = IsShownNode(header ? DisplayRangeType.SectionHeader : DisplayRangeType.SectionFooter, (int)s, i, isReload);
        // In a plain pass a shown item keeps both its place and its content.
        if (existing && !isUpdateLayout) return;
        string? identifier = header ? info.headerIdentifier : info.footerIdentifier;
        if (identifier == null || (header ? headerLayout == null : footerLayout == null)) return;
        var item = existing ? _adornmentAtSection(s, type) : DequeueAdornment(identifier, s, type);
        // Null can come from an identifier without a registered template, which has been reported
        // by then; the node stays empty and the pass goes on.
        if (item == null) return;
        var rt = (RectTransform)item.transform;
        // While a section reloads, its shown items are sized and filled again without being
        // reparented. In other update passes a shown item just gets a new position.
        // _reloadSectionIdx is -1 outside the reload's own pass and so matches no section.
        if (!existing || s == _reloadSectionIdx)
        {
            if (!existing)
            {
                // The item joins the content and becomes active before its delegate fills it, so
                // headerAtSection or footerAtSection can already find it during that call.
                rt.SetParent(_content, false);
                item.gameObject.SetActive(true);
            }
            SetLength(rt, header ? info.headerHeight : info.footerHeight);
            // An exception from the delegate is reported and the item is still placed below, so
            // one bad section does not end the pass.
            try
            {
                if (header) headerLayout!.refreshHeaderAtSection(this, item, s, 0);
                else footerLayout!.refreshFooterAtSection(this, item, s, 0);
            }
            catch (Exception e) { ReportThrow(header ? "refreshHeaderAtSection" : "refreshFooterAtSection", s, -1, e); }
        }
        Place(rt, 0, m);
    }

    private void ShowRow(SectionSizeInfo info, uint s, int i, bool isReload, bool isUpdateLayout, float H, float c)
    {
        bool existing = IsShownNode(DisplayRangeType.Cell, (int)s, i, isReload);
        if (existing && !isUpdateLayout) return;
        if (info.cellIdentifier == null || info.rowCellCount == 0) return;
        // The centre of the row: with start 100, header 40, RowStep 60 and row height 50, row 2
        // lies at 100 + 40 + 2 * 60 + 25 = 285 from the content's start.
        float m = H - (info.startY + info.headerHeight + i * info.RowStep + info.rowHeight / 2);
        for (uint j = 0; j < info.rowCellCount; j++)
        {
            // Multiplied as long, so a large row number cannot overflow before the comparison with
            // cellCount.
            long kk = (long)i * info.rowCellCount + j;
            // Ends a partly filled last row: with 7 cells, 3 to a row, row 2 shows index 6 and
            // stops at 7.
            if (kk >= info.cellCount) break;
            uint k = (uint)kk;
            var ip = new IndexPath(s, k);
            // The note covers the row, not each of its cells. After an insert a noted row can lack
            // the new cell; the lookup then gives null and that one cell comes from the pool while
            // its neighbours are re-placed.
            TableViewCell? cell = existing ? cellAtIndexPath(ip) : null;
            bool isNew = cell == null;
            if (isNew) cell = _dequeueReusableCellWithIdentifier(info.cellIdentifier, ip);
            if (cell == null) continue;
            var rt = (RectTransform)cell.transform;
            if (isNew || s == _reloadSectionIdx)
            {
                if (isNew) rt.SetParent(_content, false);
                SetLength(rt, info.rowHeight);
                if (isNew) cell.gameObject.SetActive(true);
                // Without a data source the cell is shown as it came from the pool or template. A
                // throw is reported and the cell is placed all the same.
                if (dataSource != null)
                {
                    try { dataSource.refreshCellAtIndexPath(this, cell, ip, 0); }
                    catch (Exception e) { ReportThrow("refreshCellAtIndexPath", s, k, e); }
                }
            }
            Place(rt, GridCross(info, i, (int)j, c), m);
        }
    }

    /// <summary>Sets an item's length along the scrolling axis, keeping its cross extent.</summary>
    private void SetLength(RectTransform rt, float length) =>
        rt.SetSizeWithCurrentAnchors(direction == TableViewDirection.Vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, length);

    /// <summary>Puts an item at main position <paramref name="m"/> and cross position <paramref name="x"/>, both from the content's centre.</summary>
    private void Place(RectTransform rt, float x, float m) =>
        rt.anchoredPosition3D = direction == TableViewDirection.Vertical ? new Vector3(x, m, 0) : new Vector3(-m, -x, 0);

    /// <summary>The cross position of cell <paramref name="j"/> of row <paramref name="i"/> in a content of cross extent <paramref name="c"/>.</summary>
    protected static float GridCross(SectionSizeInfo info, int i, int j, float c)
    {
        // What remains for the columns once both margins are taken off: an extent of 320 with
        // margins of 10 and 10 leaves 300.
        float avail = c - info.rowHeaderInterval - info.rowFooterInterval;
        uint divisor = info.rowCellCount;
        // In centre layout the last row divides the width by the cells it really holds. With 7
        // cells, 3 to a row, the last row holds 1, whose centre lands at 10 + 150 - 160 = 0, the
        // middle.
        if (info.gridLayoutType == TableViewGridLayoutType.Center && i == info.rowCount - 1 && info.rowCellCount > 0)
        {
            uint rest = info.cellCount % info.rowCellCount;
            divisor = rest == 0 ? info.rowCellCount : rest;
        }
        if (divisor == 0) return 0;
        // The centre of column j: 300 over 3 columns gives 50, 150 and 250.
        float u = avail / divisor * (j + 0.5f);
        // Left and centre layouts count from the near edge, so column 0 lies at 10 + 50 - 160 =
        // -100. Right layout mirrors this, putting column 0 at 160 - (10 + 50) = 100, so its cells
        // run from right to left.
        return info.gridLayoutType switch
        {
            TableViewGridLayoutType.LeftAlign or TableViewGridLayoutType.Center => info.rowHeaderInterval + u - c / 2,
            TableViewGridLayoutType.RightAlign => c / 2 - (info.rowFooterInterval + u),
            _ => 0,
        };
    }

    // ---- pools ----

    /// <summary>A cell for the index path: the oldest pooled one of the identifier, else a new copy of its template (wired by the data source once).</summary>
    protected TableViewCell? _dequeueReusableCellWithIdentifier(string identifier, IndexPath indexPath)
    {
        if (!registeredCellPrefabs.TryGetValue(identifier, out var template) || template == null)
        {
            _errorCount++;
            Debug.LogError("[TableView] : CellReusableIdentifier[" + identifier + "] doesn't exist");
            return null;
        }
        // Recycling appends at the end, so the front has waited longest. A reused cell stays
        // inactive under the pool holder and keeps its old content until ShowRow moves and refills
        // it; initCellAtIndexPath is not called again.
        if (_reusableCells.TryGetValue(identifier, out var pool) && pool.Count > 0)
        {
            var reused = pool[0];
            pool.RemoveAt(0);
            reused.indexPath = indexPath;
            return reused;
        }
        var cell = Instantiate(template.gameObject).GetComponent<TableViewCell>()!;
        _itemsMade++;
        // The identifier chooses the pool that this copy returns to later.
        cell.identifier = identifier;
        cell.indexPath = indexPath;
        CentreAnchors((RectTransform)cell.transform);
        cell.transform.SetParent(_reusablePool, false);
        if (dataSource != null)
        {
            try { dataSource.initCellAtIndexPath(this, cell, indexPath); }
            catch (Exception e) { ReportThrow("initCellAtIndexPath", indexPath.section, indexPath.index, e); }
        }
        return cell;
    }

    protected TableViewAdornment? _dequeueReusableHeaderWithIdentifier(string identifier, uint section) =>
        DequeueAdornment(identifier, section, TableViewAdornmentType.Header);

    protected TableViewAdornment? _dequeueReusableFooterWithIdentifier(string identifier, uint section) =>
        DequeueAdornment(identifier, section, TableViewAdornmentType.Footer);

    /// <summary>
    /// Serves headers and footers in the same steps as the cells. The type is written just once, on
    /// a new copy, because headers and footers have separate pools and a pooled item therefore has
    /// the right type already.
    /// </summary>
    private TableViewAdornment? DequeueAdornment(string identifier, uint section, TableViewAdornmentType type)
    {
        bool header = type == TableViewAdornmentType.Header;
        var registry = header ? registeredHeaderPrefabs : registeredFooterPrefabs;
        if (!registry.TryGetValue(identifier, out var template) || template == null)
        {
            _errorCount++;
            Debug.LogError("[TableView] : " + (header ? "Header" : "Footer") + "ReusableIdentifier[" + identifier + "] doesn't exist");
            return null;
        }
        var pools = header ? _reusableHeaders : _reusableFooters;
        if (pools.TryGetValue(identifier, out var pool) && pool.Count > 0)
        {
            var reused = pool[0];
            pool.RemoveAt(0);
            reused.section = section;
            return reused;
        }
        var item = Instantiate(template.gameObject).GetComponent<TableViewAdornment>()!;
        _itemsMade++;
        item.type = type;
        item.identifier = identifier;
        item.section = section;
        CentreAnchors((RectTransform)item.transform);
        item.transform.SetParent(_reusablePool, false);
        try
        {
            if (header) headerLayout?.initHeaderAtSection(this, item, section);
            else footerLayout?.initFooterAtSection(this, item, section);
        }
        catch (Exception e) { ReportThrow(header ? "initHeaderAtSection" : "initFooterAtSection", section, -1, e); }
        return item;
    }

    /// <summary>
    /// Anchors and pivot at one central point make anchoredPosition the distance between the item's
    /// centre and its parent's, which is what Place and the position lookups count on.
    /// </summary>
    private static void CentreAnchors(RectTransform rt)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rt.anchorMin = centre;
        rt.anchorMax = centre;
        rt.pivot = centre;
    }

    /// <summary>Whether an item already waits in a pool (inactive under the pool holder): recycling it again would hand it out twice.</summary>
    private bool IsPooled(Component item) => !item.gameObject.activeSelf && item.transform.parent == _reusablePool;

    protected void _reusableCellWithIdentifier(TableViewCell cell)
    {
        // The item is already listed, so just the hold flag is cleared.
        if (IsPooled(cell)) { cell.ignoreReLayout = false; return; }
        if (!_reusableCells.TryGetValue(cell.identifier, out var pool)) _reusableCells[cell.identifier] = pool = new List<TableViewCell>();
        Park(cell);
        cell.ignoreReLayout = false;
        // A slide still running would go on moving the cell after it has been parked or handed out
        // again.
        Tweens.Kill(cell.transform, false);
        pool.Add(cell);
    }

    protected void _reusableHeaderWithIdentifier(TableViewAdornment header) => RecycleInto(_reusableHeaders, header);

    protected void _reusableFooterWithIdentifier(TableViewAdornment footer) => RecycleInto(_reusableFooters, footer);

    /// <summary>
    /// The same steps as for a cell, without a hold flag to clear.
    /// </summary>
    private void RecycleInto(Dictionary<string, List<TableViewAdornment>> pools, TableViewAdornment item)
    {
        if (IsPooled(item)) return;
        if (!pools.TryGetValue(item.identifier, out var pool)) pools[item.identifier] = pool = new List<TableViewAdornment>();
        Park(item);
        Tweens.Kill(item.transform, false);
        pool.Add(item);
    }

    /// <summary>
    /// Inactive and under the pool holder are the two marks IsPooled looks for, so both must be set
    /// before the item enters a list.
    /// </summary>
    private void Park(Component item)
    {
        item.gameObject.SetActive(false);
        var rt = (RectTransform)item.transform;
        rt.SetParent(_reusablePool, false);
        rt.anchoredPosition3D = Vector3.Zero;
    }

    // ---- reloads and lookups ----

    /// <summary>Rebuilds every record from the delegates and shows the range again from the pools; the stored offset is kept (clamped into the new content). Raises <see cref="onReloadData"/>.</summary>
    public void reloadData()
    {
        if (!_initDone) return;
        // The order matters: the records give the total length, the content takes that length, and
        // the pass then places items by both. Listeners run last and find the new items in place.
        _updateSectionSizeInfo();
        _resetContentRect(_totalHeight);
        _displayCells(true, false);
        onReloadData.Invoke(this);
    }

    /// <summary>
    /// Refills the cell just when it is shown, without resizing or moving it. One outside the range
    /// is filled with tag 0 when it scrolls in.
    /// </summary>
    public void reloadCellAtIndexPath(IndexPath indexPath, int reloadTag)
    {
        if (dataSource == null) return;
        var cell = cellAtIndexPath(indexPath);
        if (cell == null) return;
        try { dataSource.refreshCellAtIndexPath(this, cell, indexPath, reloadTag); }
        catch (Exception e) { ReportThrow("refreshCellAtIndexPath", indexPath.section, indexPath.index, e); }
    }

    public void reloadHeaderAtSection(uint section, int reloadTag)
    {
        if (headerLayout == null) return;
        var header = headerAtSection(section);
        if (header == null) return;
        try { headerLayout.refreshHeaderAtSection(this, header, section, reloadTag); }
        catch (Exception e) { ReportThrow("refreshHeaderAtSection", section, -1, e); }
    }

    public void reloadFooterAtSection(uint section, int reloadTag)
    {
        if (footerLayout == null) return;
        var footer = footerAtSection(section);
        if (footer == null) return;
        try { footerLayout.refreshFooterAtSection(this, footer, section, reloadTag); }
        catch (Exception e) { ReportThrow("refreshFooterAtSection", section, -1, e); }
    }

    /// <summary>Fills every shown cell (with a data source) and every shown header and footer (with their delegates) again with the tag.</summary>
    public void reloadDisplayCellAndAdornment(int reloadTag)
    {
        if (!_initDone) return;
        for (int i = 0; i < _content.childCount; i++)
        {
            var go = _content.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var cell = go.GetComponent<TableViewCell>();
            if (cell != null)
            {
                // Each shown cell is refilled under the index path it carries; nothing is
                // recycled, resized or moved.
                if (dataSource == null) continue;
                try { dataSource.refreshCellAtIndexPath(this, cell, cell.indexPath, reloadTag); }
                catch (Exception e) { ReportThrow("refreshCellAtIndexPath", cell.indexPath.section, cell.indexPath.index, e); }
                continue;
            }
            if (headerLayout == null && footerLayout == null) continue;
            var ad = go.GetComponent<TableViewAdornment>();
            if (ad == null) continue;
            try
            {
                if (ad.type == TableViewAdornmentType.Footer) footerLayout?.refreshFooterAtSection(this, ad, ad.section, reloadTag);
                else headerLayout?.refreshHeaderAtSection(this, ad, ad.section, reloadTag);
            }
            catch (Exception e) { ReportThrow(ad.type == TableViewAdornmentType.Footer ? "refreshFooterAtSection" : "refreshHeaderAtSection", ad.section, -1, e); }
        }
    }

    /// <summary>The shown cell at the index path (the first in child order), or null.</summary>
    public TableViewCell? cellAtIndexPath(IndexPath indexPath)
    {
        // A linear scan of the children, so its cost grows with the number of items on screen. A
        // cell being animated out carries DeletedCellIndex and does not match its former index.
        if (!_initDone) return null;
        for (int i = 0; i < _content.childCount; i++)
        {
            var go = _content.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var cell = go.GetComponent<TableViewCell>();
            if (cell != null && cell.indexPath == indexPath) return cell;
        }
        return null;
    }

    public TableViewAdornment? headerAtSection(uint section) => _adornmentAtSection(section, TableViewAdornmentType.Header);

    public TableViewAdornment? footerAtSection(uint section) => _adornmentAtSection(section, TableViewAdornmentType.Footer);

    protected TableViewAdornment? _adornmentAtSection(uint section, TableViewAdornmentType type)
    {
        if (!_initDone) return null;
        for (int i = 0; i < _content.childCount; i++)
        {
            var go = _content.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var ad = go.GetComponent<TableViewAdornment>();
            if (ad != null && ad.section == section && ad.type == type) return ad;
        }
        return null;
    }

    /// <summary>Where the shown cell lies from the viewport's centre, in the viewport's axes; (0, 0) when it is not shown.</summary>
    public Vector2 cellPositionAtIndex(IndexPath indexPath)
    {
        // A cell lying exactly at the viewport's centre also gives (0, 0); cellAtIndexPath tells
        // the two cases apart.
        var cell = cellAtIndexPath(indexPath);
        return cell == null ? Vector2.Zero : FromViewportCentre(((RectTransform)cell.transform).anchoredPosition, keepCross: true);
    }

    public Vector2 headerPositionAtSection(uint section)
    {
        var header = headerAtSection(section);
        return header == null ? Vector2.Zero : FromViewportCentre(((RectTransform)header.transform).anchoredPosition, keepCross: false);
    }

    public Vector2 footerPositionAtSection(uint section)
    {
        var footer = footerAtSection(section);
        return footer == null ? Vector2.Zero : FromViewportCentre(((RectTransform)footer.transform).anchoredPosition, keepCross: false);
    }

    /// <summary>
    /// Converts a position from the content's centre to one from the viewport's. With content 1000,
    /// viewport 400 and offset 100, an item at Y 380 lies 120 from the content's top and 20 below
    /// the viewport's, giving 200 + 380 + 100 - 500 = 180. Horizontally the same item has X -380
    /// and gives -180.
    /// </summary>
    private Vector2 FromViewportCentre(Vector2 p, bool keepCross)
    {
        var size = _content.rect.size;
        float v = ViewportLength(), o = _offset;
        if (direction == TableViewDirection.Vertical)
            return new Vector2(keepCross ? p.X : 0, v / 2 + p.Y + o - size.Y / 2);
        return new Vector2(size.X / 2 + p.X - o - v / 2, keepCross ? p.Y : 0);
    }
}
