/*
 * Brings the section records and the shown items in line with an insert, delete or section reload
 * that the data source and delegates already reflect. An edit first finishes earlier animated
 * work, then updates the records, resizes the content, renumbers shown items where needed and runs
 * an update pass that puts items at their final places. With a time, items are then set back to
 * their old places and slid forward, while a coroutine waits to clean up. Until that routine or
 * its Stop method has run, _cellsRangeEndExpand, the held deleted cell and a lengthened
 * _totalHeight are temporary state.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace uiext.tableview;

public partial class TableView
{
    /// <summary>The index a cell being animated out carries, so no lookup or pass takes it for a live cell.</summary>
    public const uint DeletedCellIndex = 4294967294;

    // ---- model updates ----

    /// <summary>The length a section gains or loses with one row: a row and its gap, or the row alone when it is the section's only one.</summary>
    private static float RowChange(SectionSizeInfo info, uint rowsAfter) => rowsAfter <= 1 ? info.rowHeight : info.RowStep;

    /// <summary>
    /// Counts one more cell in the section and returns the length gained, which is 0 unless a new
    /// row begins.
    /// </summary>
    protected float _addCellToSectionSizeInfo(uint s)
    {
        if (s >= _sectionSizeInfoList.Count) return 0;
        var info = _sectionSizeInfoList[(int)s];
        uint old = info.cellCount;
        info.cellCount = old + 1;
        // With 3 cells a row, an old count of 7 leaves 7 % 3 = 1 cell in the last row, so the new
        // one fits; an old count of 6 leaves none and a row is added.
        bool lastRowHadRoom = info.rowCellCount == 0 ? old != 0 : old % info.rowCellCount != 0;
        if (lastRowHadRoom) return 0;
        // Written as a negated test so that a NaN step is caught as well as zero and negative
        // ones. The cell stays counted although no row is added.
        if (!(info.RowStep > 0))
        {
            ReportError($"section {s} has {info.cellCount} cells but rowHeight + rowInterval is {info.RowStep}; it shows no rows");
            return 0;
        }
        info.rowCount++;
        // Taken after the count has gone up: with height 50 and gap 10 the first row adds 50 and
        // the second adds 60.
        float d = RowChange(info, info.rowCount);
        ShiftFrom((int)s, d);
        return d;
    }

    protected float _delCellFromSectionSizeInfo(uint s, uint k)
    {
        if (s >= _sectionSizeInfoList.Count) return 0;
        var info = _sectionSizeInfoList[(int)s];
        // An index past the end removes nothing and changes no length.
        if (k >= info.cellCount) return 0;
        uint old = info.cellCount;
        info.cellCount = old - 1;
        // With 3 cells a row, 7 cells leave one alone in the last row (7 % 3 = 1), so removing a
        // cell ends that row; from 8 cells the row stays.
        bool rowGoes = info.rowCellCount <= 1 || old % info.rowCellCount == 1;
        if (!rowGoes || info.rowCount == 0) return 0;
        // Taken before the count goes down, so a row gives back exactly what it added: the last
        // remaining row takes its height, others their height and gap.
        float d = RowChange(info, info.rowCount);
        info.rowCount--;
        info.totalHeight -= d;
        for (int i = (int)s + 1; i < _sectionSizeInfoList.Count; i++) _sectionSizeInfoList[i].startY -= d;
        // The content does not become shorter than the viewport, yet the full row length is
        // returned: total 420, viewport 400 and a row of 60 give a total of 400 and a result of
        // 60, which the slide distance uses.
        _totalHeight = MathF.Max(_totalHeight - d, ViewportLength());
        return d;
    }

    /// <summary>Section <paramref name="s"/> grows by <paramref name="d"/>: the later sections move along and the content length follows.</summary>
    private void ShiftFrom(int s, float d)
    {
        _sectionSizeInfoList[s].totalHeight += d;
        for (int i = s + 1; i < _sectionSizeInfoList.Count; i++) _sectionSizeInfoList[i].startY += d;
        UpdateTotalHeight();
    }

    protected float _addSectionSizeInfo(uint s)
    {
        int n = _sectionSizeInfoList.Count;
        // A number equal to the count appends; a larger one changes nothing.
        if (s > n) return 0;
        // The first section starts after the table's own header, an inserted one takes over the
        // start of the section now at that number, and an appended one starts where the last ends.
        float startY = n == 0 ? headerHeight : s < n ? _sectionSizeInfoList[(int)s].startY : _sectionSizeInfoList[^1].EndY;
        var info = _genSingleSectionSizeInfo(s, startY);
        _sectionSizeInfoList.Insert((int)s, info);
        float d = info.totalHeight;
        // A section without length is still inserted, but moves nothing.
        if (!(d > 0)) return 0;
        for (int i = (int)s + 1; i < _sectionSizeInfoList.Count; i++) _sectionSizeInfoList[i].startY += d;
        UpdateTotalHeight();
        return d;
    }

    /// <summary>
    /// Replaces the record, keeping its start, and returns the signed change of length: from 300 to
    /// 240 gives -60, which moves the later sections back.
    /// </summary>
    protected float _reloadSectionSizeInfo(uint s)
    {
        if (s >= _sectionSizeInfoList.Count) return 0;
        var old = _sectionSizeInfoList[(int)s];
        var info = _genSingleSectionSizeInfo(s, old.startY);
        _sectionSizeInfoList[(int)s] = info;
        float d = info.totalHeight - old.totalHeight;
        if (d == 0) return 0;
        for (int i = (int)s + 1; i < _sectionSizeInfoList.Count; i++) _sectionSizeInfoList[i].startY += d;
        UpdateTotalHeight();
        return d;
    }

    // ---- helpers of the edits ----

    /// <summary>Whether an item lies after (section, index): a later cell (with <paramref name="includeCur"/>, the one at index too), a footer of this or a later section, a header of a later one.</summary>
    protected bool _isCellOrAdornmentFollowing(Transform item, uint section, uint index, out TableViewCell? cell, bool includeCur)
    {
        // Set before the active check, so the caller gets the component even when the answer is
        // false.
        cell = item.gameObject.GetComponent<TableViewCell>();
        if (!item.gameObject.activeSelf) return false;
        if (cell != null)
        {
            var p = cell.indexPath;
            // Adding one turns "after" into "at or after": for index 5, a cell at 5 gives 6 > 5
            // and counts, one at 4 does not. The sum is ulong so that the highest uint cannot wrap
            // to 0. A cell marked with DeletedCellIndex counts as following, which delCell relies
            // on.
            return p.section > section || (p.section == section && (ulong)p.index + (includeCur ? 1ul : 0ul) > index);
        }
        var ad = item.gameObject.GetComponent<TableViewAdornment>();
        if (ad == null) return false;
        // A footer comes after its own section's cells, a header before them.
        return ad.type == TableViewAdornmentType.Footer ? ad.section >= section : ad.section > section;
    }

    /// <summary>Where the cell after (<paramref name="isNext"/>) or before the given one is shown, from the given one's position.</summary>
    public Vector2 _nearCellPostion(uint section, uint index, Vector2 curCellPos, bool isNext)
    {
        if (section >= _sectionSizeInfoList.Count) return curCellPos;
        var info = _sectionSizeInfoList[(int)section];
        // Signed and wider than uint, so the neighbour before index 0 is -1 and is turned away
        // below instead of wrapping.
        long n = isNext ? (long)index + 1 : (long)index - 1;
        if (n < 0 || n > (long)info.cellCount - 1) return curCellPos;
        uint per = info.rowCellCount;
        long colN = per == 0 ? n : n % per, colI = per == 0 ? index : index % per;
        // A row is crossed when the column jumps back on the way forward or ahead on the way back.
        // With 3 columns, going from 5 to 6 drops from column 2 to 0 and moves one RowStep on;
        // going from 6 to 5 moves one back.
        float shift = isNext && colN < colI ? info.RowStep : !isNext && colN > colI ? -info.RowStep : 0;
        int rowOfN = (int)(per == 0 ? n : n / per);
        var contentSize = _content.rect.size;
        float c = direction == TableViewDirection.Vertical ? contentSize.X : contentSize.Y;
        // The neighbour's own row is passed because a partly filled last row may be spaced
        // differently in centre layout.
        float x = GridCross(info, rowOfN, (int)colN, c);
        return direction == TableViewDirection.Vertical ? new Vector2(x, curCellPos.Y - shift) : new Vector2(curCellPos.X + shift, -x);
    }

    /// <summary>What every edit does first: the after-work of an earlier animated edit is finished at once, and the content stops.</summary>
    private void CommonEditStart()
    {
        // Must precede the record update: an earlier delete or reload may have lengthened
        // _totalHeight for its animation, and the new lengths have to build on the true one.
        StopAllDelayAnimtedDisplayCells();
        StopContent();
    }

    private static Vector2 Pos(Transform t) => ((RectTransform)t).anchoredPosition;

    /// <summary>Puts an item at <paramref name="start"/> and tweens it to <paramref name="end"/>.</summary>
    private static void Slide(Transform t, Vector2 start, Vector2 end, float time, Ease ease)
    {
        // The pass has already put the item at its end place, so it is first set back to the start
        // and then moved.
        var rt = (RectTransform)t;
        rt.anchoredPosition = start;
        rt.DOAnchorPos(end, time).SetEase(ease);
    }

    /// <summary>A position moved back along the axis by <paramref name="d"/> (towards the content's start for positive values).</summary>
    private Vector2 Back(Vector2 p, float d) => direction == TableViewDirection.Vertical ? new Vector2(p.X, p.Y + d) : new Vector2(p.X - d, p.Y);

    /// <summary>
    /// Chooses the kind of slide: in a grid a cell moves to the neighbouring slot, perhaps across
    /// rows, while elsewhere items move straight along the axis.
    /// </summary>
    private bool IsGrid(uint section) => section < _sectionSizeInfoList.Count && _sectionSizeInfoList[(int)section].rowCellCount > 1;

    // ---- edits ----

    public void addCell(uint section, uint index, float time) => addCell(section, index, time, Tweens.DefaultEase);

    /// <summary>A cell was inserted at (section, index); the data source already counts and serves it. With a time, the items after it slide from their old places.</summary>
    public void addCell(uint section, uint index, float time, Ease ease)
    {
        if (!_initDone) return;
        CommonEditStart();
        // Zero when the last row had room; the edit then takes the immediate path even if a time
        // was given.
        float a = _addCellToSectionSizeInfo(section);
        _resetContentRect(_totalHeight);
        // Shown cells from the index on move up one number before the pass. That leaves the
        // inserted index without a cell, so the pass takes one from the pool for it. Cells marked
        // as deleted keep their mark.
        for (int i = 0; i < _content.childCount; i++)
        {
            var child = _content.GetChild(i);
            Tweens.Kill(child, true);
            var cell = child.gameObject.GetComponent<TableViewCell>();
            if (cell != null && child.gameObject.activeSelf && cell.indexPath.section == section && cell.indexPath.index >= index && cell.indexPath.index < DeletedCellIndex)
                cell.indexPath = new IndexPath(section, cell.indexPath.index + 1);
        }
        if (time <= 0 || a <= 0)
        {
            _displayCells(false, true);
            onAddCell.Invoke(this);
            return;
        }
        // The gained length is stored before the pass runs and goes back to 0 when the slide ends
        // or is stopped.
        _cellsRangeEndExpand = a;
        _displayCells(false, true);
        bool grid = IsGrid(section);
        TableViewCell? inserted = null;
        var at = new IndexPath(section, index);
        for (int i = 0; i < _content.childCount; i++)
        {
            var child = _content.GetChild(i);
            if (!_isCellOrAdornmentFollowing(child, section, index, out var cell, true)) continue;
            // The new cell does not slide; it is kept for the animation delegate.
            if (cell != null && cell.indexPath == at)
            {
                inserted = cell;
                continue;
            }
            var end = Pos(child);
            // The old place: a grid cell now numbered 6 was number 5, so it starts from slot 5,
            // possibly at the end of the row above. Other items start the added length nearer the
            // content's start.
            var start = grid && cell != null ? _nearCellPostion(cell.indexPath.section, cell.indexPath.index, end, false) : Back(end, a);
            Slide(child, start, end, time, ease);
        }
        delayAddCellDisplayCellsCoroutine = StartCoroutine(DelayAddCellDisplayCells(time));
        if (animDelegate != null && inserted != null)
        {
            try { animDelegate.addCellAnimatedStart(this, inserted, at); }
            catch (Exception e) { ReportThrow("addCellAnimatedStart", section, index, e); }
        }
        // This routine's handle is not kept, so a later edit that finishes the slide early does
        // not cancel the event; it still comes after the full time.
        StartCoroutine(DelayEventInvoke(time, onAddCell));
    }

    public void delCell(uint section, uint index, float time) => delCell(section, index, time, Tweens.DefaultEase);

    /// <summary>The cell at (section, index) was removed; the data source already counts the smaller section. With a time, the removed cell stays in place while the items after it slide up.</summary>
    public void delCell(uint section, uint index, float time, Ease ease)
    {
        if (!_initDone) return;
        CommonEditStart();
        float before = _totalHeight;
        float d = _delCellFromSectionSizeInfo(section, index);
        float after = _totalHeight;
        float v = ViewportLength();
        float CL = after;
        bool scrollBack = false;
        // The shorter content could not hold the current offset, so it stays longer until the
        // slide ends. With total 1000, viewport 400, offset 600 and a row of 60, the new total is
        // 940 and its furthest offset 540; adding 600 - 540 = 60 keeps 1000 for now.
        if (time > 0 && _offset > after - v)
        {
            _totalHeight += _offset - (after - v);
            CL = _totalHeight;
            scrollBack = true;
        }
        _resetContentRect(CL);
        TableViewCell? deleted = null;
        for (int i = 0; i < _content.childCount; i++)
        {
            var child = _content.GetChild(i);
            Tweens.Kill(child, true);
            var cell = child.gameObject.GetComponent<TableViewCell>();
            if (cell == null || !child.gameObject.activeSelf || cell.indexPath.section != section || cell.indexPath.index >= DeletedCellIndex) continue;
            // Later cells move down one number, and the removed one gets the marker so that it
            // does not share an index with its successor.
            if (cell.indexPath.index > index) cell.indexPath = new IndexPath(section, cell.indexPath.index - 1);
            else if (cell.indexPath.index == index)
            {
                cell.indexPath = new IndexPath(section, DeletedCellIndex);
                deleted = cell;
            }
        }
        // The marked cell is not held here, so the update pass finds its index out of range and
        // recycles it.
        if (time <= 0)
        {
            _displayCells(false, true);
            onDelCell.Invoke(this);
            return;
        }
        // Set before the pass, or RecyclePass would take the cell away before its animation.
        if (deleted != null) deleted.ignoreReLayout = true;
        _displayCells(false, true);
        bool grid = IsGrid(section);
        // When the content shrinks, its centre moves by half the change. The held cell was not
        // re-placed by the pass and needs that correction itself: a loss of 60 moves it by 30.
        // With the length held up there may be nothing to correct.
        float e = MathF.Max((before - _totalHeight) / 2, 0);
        for (int i = 0; i < _content.childCount; i++)
        {
            var child = _content.GetChild(i);
            if (!_isCellOrAdornmentFollowing(child, section, index, out var cell, true)) continue;
            var p = Pos(child);
            if (cell != null && cell == deleted)
            {
                ((RectTransform)child).anchoredPosition = direction == TableViewDirection.Vertical ? new Vector2(p.X, p.Y - e) : new Vector2(p.X + e, p.Y);
                continue;
            }
            // The old place again: in a grid the slot of the next index, elsewhere the removed
            // length further along.
            var start = grid && cell != null ? _nearCellPostion(cell.indexPath.section, cell.indexPath.index, p, true) : Back(p, -d);
            Slide(child, start, p, time, ease);
        }
        // Scrolls by the extra length alongside the slide, from 600 to 540 in the case above, so
        // the offset already fits when the true length comes back.
        if (scrollBack)
            _content.DOAnchorPos(ContentPositionFor(MathF.Max(_offset - (_totalHeight - after), 0)), time).SetEase(ease);
        // A length of -1 tells the routine that the content was not lengthened.
        delayDelCellDisplayCellsCoroutine = StartCoroutine(DelayDelCellDisplayCells(time, deleted, scrollBack ? after : -1));
        if (animDelegate != null && deleted != null)
        {
            // The delegate hears the index the cell had before it was marked.
            try { animDelegate.delCellAnimatedStart(this, deleted, new IndexPath(section, index)); }
            catch (Exception ex) { ReportThrow("delCellAnimatedStart", section, index, ex); }
        }
        StartCoroutine(DelayEventInvoke(time, onDelCell));
    }

    /// <summary>The cells and adornments of the section and the later ones get a section one higher; with a list, each is collected.</summary>
    private void ShiftSections(uint section, int by, List<RectTransform>? collect)
    {
        // The amount in by is added to the section numbers from the given one on; 0 leaves them
        // and just collects the items, as ReloadSection needs.
        for (int i = 0; i < _content.childCount; i++)
        {
            var child = _content.GetChild(i);
            Tweens.Kill(child, true);
            if (!child.gameObject.activeSelf) continue;
            var cell = child.gameObject.GetComponent<TableViewCell>();
            if (cell != null)
            {
                if (cell.indexPath.section < section) continue;
                if (by != 0) cell.indexPath = new IndexPath((uint)(cell.indexPath.section + by), cell.indexPath.index);
                collect?.Add((RectTransform)child);
                continue;
            }
            var ad = child.gameObject.GetComponent<TableViewAdornment>();
            if (ad == null || ad.section < section) continue;
            if (by != 0) ad.section = (uint)(ad.section + by);
            collect?.Add((RectTransform)child);
        }
    }

    public void addSection(uint section, float time) => addSection(section, time, Tweens.DefaultEase);

    /// <summary>A section was inserted at this number; the delegates already answer for it. Without a time, a section inserted before the shown part holds the offset for this frame, so the shown items stay still.</summary>
    public void addSection(uint section, float time, Ease ease)
    {
        if (!_initDone) return;
        CommonEditStart();
        float f = _addSectionSizeInfo(section);
        _resetContentRect(_totalHeight);
        bool animated = time > 0 && f > 0;
        if (animated) _addSectionAnimRT.Clear();
        // Must run before the pass, which judges items by their section number and needs the new
        // number free. The list holds just the items shown before the insert, so the new section's
        // own items are not meant to slide.
        ShiftSections(section, 1, animated ? _addSectionAnimRT : null);
        if (animated)
        {
            _cellsRangeEndExpand = f;
            _displayCells(false, true);
            foreach (var rt in _addSectionAnimRT)
            {
                // The pass may have recycled an item after it was collected; an inactive one is
                // left alone.
                if (rt == null || !rt.gameObject.activeSelf) continue;
                var p = rt.anchoredPosition;
                Slide(rt, Back(p, f), p, time, ease);
            }
            _addSectionAnimRT.Clear();
            delayAddSectionDisplayCellsCoroutine = StartCoroutine(DelayAddSectionDisplayCells(time));
            StartCoroutine(DelayEventInvoke(time, onAddSection));
            return;
        }
        _displayCells(false, true);
        // An offset already being held counts in place of the stored one, so several inserts in a
        // row are each judged from the result of the last. A negative offset counts as 0 in the
        // test below.
        float current = needFixOffset ? fixedOffset : _offset;
        if (f > 0 && section < _sectionSizeInfoList.Count && _sectionSizeInfoList[(int)section].startY <= MathF.Max(current, 0))
            FixOffset(f);
        onAddSection.Invoke(this);
    }

    public void ReloadSection(uint section, float time) => ReloadSection(section, time, Tweens.DefaultEase);

    /// <summary>The section's content or size changed; the delegates already answer for it. Its shown items are resized and refilled; with a time, the items from it on slide by the change.</summary>
    public void ReloadSection(uint section, float time, Ease ease)
    {
        if (!_initDone) return;
        CommonEditStart();
        float f = _reloadSectionSizeInfo(section);
        float after = _totalHeight;
        bool animated = time > 0 && f != 0;
        float v = ViewportLength();
        float CL = after;
        bool scrollBack = false;
        // Just a shrinking section can leave the offset past the end; the content is then kept
        // longer for the slide, as in delCell.
        if (animated && f < 0 && _offset > after - v)
        {
            _totalHeight += _offset - (after - v);
            CL = _totalHeight;
            scrollBack = true;
        }
        _resetContentRect(CL);
        if (!animated)
        {
            // Set for this one pass, it makes the Show methods size and fill the section's
            // existing items again. Left set, later update passes would refill them too.
            _reloadSectionIdx = section;
            _displayCells(false, true);
            _reloadSectionIdx = -1;
            float current = needFixOffset ? fixedOffset : _offset;
            // The offset is corrected just when the section, with its new length, ends before it.
            // If the section reaches into view the offset stays and the items after it move.
            if (f != 0 && section < _sectionSizeInfoList.Count && current > _sectionSizeInfoList[(int)section].EndY) FixOffset(f);
            onReloadSection.Invoke(this);
            return;
        }
        _reloadSectionAnimRT.Clear();
        ShiftSections(section, 0, _reloadSectionAnimRT);
        // Growth alone sets this; a shrinking section leaves it at 0.
        if (f > 0) _cellsRangeEndExpand = f;
        _reloadSectionIdx = section;
        _displayCells(false, true);
        _reloadSectionIdx = -1;
        foreach (var rt in _reloadSectionAnimRT)
        {
            if (rt == null || !rt.gameObject.activeSelf) continue;
            var p = rt.anchoredPosition;
            // The change is signed: growth of 60 starts items 60 nearer the content's start, a
            // loss of 60 starts them 60 further along.
            Slide(rt, Back(p, f), p, time, ease);
        }
        _reloadSectionAnimRT.Clear();
        if (scrollBack)
            _content.DOAnchorPos(ContentPositionFor(MathF.Max(_offset - (_totalHeight - after), 0)), time).SetEase(ease);
        delayReloadSectionDisplayCellsCoroutine = StartCoroutine(DelayReloadSectionDisplayCells(time, scrollBack ? after : -1));
        StartCoroutine(DelayEventInvoke(time, onReloadSection));
    }

    // ---- delayed routines and their stops ----

    private IEnumerator DelayAddCellDisplayCells(float time)
    {
        yield return new WaitForSeconds(time);
        // No pass is run here; items beyond the range are dealt with by the next one.
        _cellsRangeEndExpand = 0;
        delayAddCellDisplayCellsCoroutine = null;
    }

    private IEnumerator DelayAddSectionDisplayCells(float time)
    {
        yield return new WaitForSeconds(time);
        _cellsRangeEndExpand = 0;
        delayAddSectionDisplayCellsCoroutine = null;
    }

    private IEnumerator DelayDelCellDisplayCells(float time, TableViewCell? delCellComp, float correctTotalHeight)
    {
        // Kept in fields rather than in the routine alone, so that StopDelayDelCellDisplayCells
        // can finish the same work when the wait is cut short.
        delayDelCellComp = delCellComp;
        delayDelCellCorrectTotalHeight = correctTotalHeight;
        yield return new WaitForSeconds(time);
        if (delayDelCellComp != null)
        {
            delayDelCellComp.ignoreReLayout = false;
            _reusableCellWithIdentifier(delayDelCellComp);
        }
        // The true length must be back before the pass, which places items from half the total.
        RestoreLength(delayDelCellCorrectTotalHeight);
        _displayCells(false, true);
        delayDelCellComp = null;
        delayDelCellCorrectTotalHeight = -1;
        delayDelCellDisplayCellsCoroutine = null;
    }

    private IEnumerator DelayReloadSectionDisplayCells(float time, float correctTotalHeight)
    {
        delayReloadSectionCorrectTotalHeight = correctTotalHeight;
        yield return new WaitForSeconds(time);
        // Cleared before the pass, unlike in the add routines, which run no pass of their own.
        _cellsRangeEndExpand = 0;
        RestoreLength(delayReloadSectionCorrectTotalHeight);
        _displayCells(false, true);
        delayReloadSectionCorrectTotalHeight = -1;
        delayReloadSectionDisplayCellsCoroutine = null;
    }

    private IEnumerator DelayEventInvoke(float time, Engine.UI.UIEvent<TableView> evt)
    {
        yield return new WaitForSeconds(time);
        evt.Invoke(this);
    }

    /// <summary>Gives the content back the length its data has, when an animation lengthened it.</summary>
    private void RestoreLength(float correct)
    {
        // Negative means the animation did not lengthen the content, so there is nothing to
        // restore.
        if (correct < 0) return;
        _totalHeight = correct;
        _resetContentRect(_totalHeight);
    }

    protected void StopDelayAddCellDisplayCells()
    {
        if (delayAddCellDisplayCellsCoroutine != null) StopCoroutine(delayAddCellDisplayCellsCoroutine);
        // This value is shared by adding a cell, adding a section and reloading one, so stopping
        // one kind of work clears it for the others too.
        _cellsRangeEndExpand = 0;
        delayAddCellDisplayCellsCoroutine = null;
    }

    protected void StopDelayAddSectionDisplayCells()
    {
        if (delayAddSectionDisplayCellsCoroutine != null) StopCoroutine(delayAddSectionDisplayCellsCoroutine);
        _cellsRangeEndExpand = 0;
        delayAddSectionDisplayCellsCoroutine = null;
    }

    protected void StopDelayDelCellDisplayCells()
    {
        // The held cell goes back to its pool first, so the pass below does not meet it in the
        // content.
        if (delayDelCellComp != null)
        {
            delayDelCellComp.ignoreReLayout = false;
            _reusableCellWithIdentifier(delayDelCellComp);
            delayDelCellComp = null;
        }
        // The handle is null once the routine has run to its end, so calling this with nothing
        // pending neither restores a length nor runs a pass.
        if (delayDelCellDisplayCellsCoroutine != null)
        {
            StopCoroutine(delayDelCellDisplayCellsCoroutine);
            RestoreLength(delayDelCellCorrectTotalHeight);
            _displayCells(false, true);
        }
        delayDelCellCorrectTotalHeight = -1;
        delayDelCellDisplayCellsCoroutine = null;
    }

    protected void StopDelayReloadSectionDisplayCells()
    {
        _cellsRangeEndExpand = 0;
        // As with a delete, the true length returns before the items are placed again, and just
        // when the routine was still waiting.
        if (delayReloadSectionDisplayCellsCoroutine != null)
        {
            StopCoroutine(delayReloadSectionDisplayCellsCoroutine);
            RestoreLength(delayReloadSectionCorrectTotalHeight);
            _displayCells(false, true);
        }
        delayReloadSectionCorrectTotalHeight = -1;
        delayReloadSectionDisplayCellsCoroutine = null;
    }

    /// <summary>Ends the after-work of every animated edit now: add cell, delete cell, add section, reload section.</summary>
    protected void StopAllDelayAnimtedDisplayCells()
    {
        // Stopping the cell insert first sets the range extension to 0 before the later stops run
        // their passes.
        StopDelayAddCellDisplayCells();
        StopDelayDelCellDisplayCells();
        StopDelayAddSectionDisplayCells();
        StopDelayReloadSectionDisplayCells();
    }
}
