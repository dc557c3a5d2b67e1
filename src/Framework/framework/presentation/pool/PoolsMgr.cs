/*
 * Keeps each pool's cells in two lists, idle and handed out, and moves them between the two.
 * InitPool must register a name before GetOne can serve it; GetOne takes the oldest idle cell or
 * makes one when none is left. Each new cell is stamped with its pool's name, which is how
 * RecycleOne finds the way back from the cell alone. Update tops up, by one cell a frame, the
 * pools not yet marked complete.
 */
using Engine;
using Utils;

/// <summary>
/// Named pools of plain cells that the caller makes and disposes of through two callbacks. A pool is filled
/// at once, or one cell a frame to spread the cost; a pool filled a frame at a time stops once its idle
/// cells number half the count asked for.
/// </summary>
public class PoolsMgr : Singleton<PoolsMgr>
{
    public delegate PoolsCellBase CreateCellDelegate();
    public delegate void DeleteCellDelegate(PoolsCellBase cell);

    [NonSerialized] public Dictionary<string, PoolsOnePool> pool = new(StringComparer.Ordinal);

    public static void Init() => SingletonInit();

    public void InitPool(string poolName, CreateCellDelegate createFunc, DeleteCellDelegate? deleteFunc, int createCount, bool bCreatePerFrame)
    {
        if (pool.TryGetValue(poolName, out var existing))
        {
            // For a name already registered, the new callbacks are ignored and only the target can
            // change. With 4 idle cells a request for 10 reopens the filling, while a request for
            // 8 does nothing. The top-up is left to Update even when bCreatePerFrame is false.
            if (existing.list_unactive.Count * 2 < createCount)
            {
                existing.count = createCount;
                existing.createComplete = false;
            }
            return;
        }
        var p = new PoolsOnePool { poolName = poolName, count = createCount, createCellFunc = createFunc, deleteCellFunc = deleteFunc };
        pool[poolName] = p;
        if (createCount <= 0) return;
        int now = bCreatePerFrame ? 1 : createCount;
        for (int i = 0; i < now; i++) p.list_unactive.Add(NewCell(p));
    }

    protected override void Update()
    {
        // createCellFunc runs inside this enumeration, so it must not register another pool:
        // adding a key would make the loop throw.
        foreach (var p in pool.Values)
        {
            if (p.createComplete) continue;
            // Only idle cells count: a target of 10 is complete at 5 idle, and cells taken out
            // during the filling are made up for by further ones.
            if (p.list_unactive.Count * 2 >= p.count) p.createComplete = true;
            else p.list_unactive.Add(NewCell(p));
        }
    }

    public PoolsCellBase? GetOne(string poolName)
    {
        if (!pool.TryGetValue(poolName, out var p))
        {
            LogSys.LogError("GetObj --- no name " + poolName + " pool！");
            return null;
        }
        PoolsCellBase cell;
        if (p.list_unactive.Count > 0)
        {
            cell = p.list_unactive[0];
            p.list_unactive.RemoveAt(0);
        }
        else cell = NewCell(p);
        p.list_active.Add(cell);
        return cell;
    }

    public void RecycleOne(PoolsCellBase cell)
    {
        if (cell == null) return;
        if (!pool.TryGetValue(cell.poolName, out var p))
        {
            LogSys.LogError("PoolsMgr:RecycleObj() --- no name " + cell.poolName + " pool！");
            return;
        }
        p.list_active.Remove(cell);
        if (p.list_unactive.Contains(cell)) return;
        p.list_unactive.Add(cell);
    }

    public void RecyclePool(string poolName)
    {
        if (!pool.TryGetValue(poolName, out var p)) return;
        p.list_unactive.AddRange(p.list_active);
        p.list_active.Clear();
    }

    /// <summary>
    /// Handed-out cells are disposed of along with the idle ones, so callers must let go of theirs
    /// first. A deleteCellFunc must not recycle cells into this pool, as that would change the
    /// lists being walked.
    /// </summary>
    public void DeletePool(string poolName)
    {
        if (!pool.TryGetValue(poolName, out var p)) return;
        if (p.deleteCellFunc != null)
        {
            foreach (var c in p.list_unactive) p.deleteCellFunc(c);
            foreach (var c in p.list_active) p.deleteCellFunc(c);
        }
        p.list_unactive.Clear();
        p.list_active.Clear();
        pool.Remove(poolName);
    }

    public void ClearData()
    {
        foreach (var name in pool.Keys.ToArray()) DeletePool(name);
    }

    private static PoolsCellBase NewCell(PoolsOnePool p)
    {
        var cell = p.createCellFunc!();
        cell.poolName = p.poolName;
        return cell;
    }
}
