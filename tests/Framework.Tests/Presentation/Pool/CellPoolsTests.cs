/*
 * Exercises PoolsMgr, which pools plain PoolsCellBase objects by name, building them with one
 * callback and disposing of them with another. Make numbers the cells from 1 and Delete logs those
 * numbers, so a test can tell which cell was built, reused or dropped, and in what order. Pump
 * drives the pools that fill one cell a frame.
 */
using Engine;

namespace Framework.Tests.Presentation;

public sealed class CellPoolsTests : PresentationFixture
{
    private sealed class Cell : PoolsCellBase
    {
        public int Id;
    }

    private readonly PoolsMgr _pools;
    private int _made;
    private readonly List<int> _deleted = new();

    public CellPoolsTests() => _pools = PoolsMgr.getInstance()!;

    private PoolsCellBase Make() => new Cell { Id = ++_made };
    private void Delete(PoolsCellBase c) => _deleted.Add(((Cell)c).Id);

    /// <summary>
    /// The first expected number is the idle count straight after InitPool, and the others follow
    /// one Pump each. Six cells spread over frames go 1, 2, 3 and stop at half; four made at once
    /// are all there from the start.
    /// </summary>
    [Theory]
    [InlineData(6, true, new[] { 1, 2, 3, 3 })]
    [InlineData(10, true, new[] { 1, 2, 3, 4, 5, 5 })]
    [InlineData(4, false, new[] { 4, 4 })]
    [InlineData(0, true, new[] { 0, 0 })]
    public void A_pool_fills_at_once_or_a_cell_a_frame_up_to_half_its_count(int count, bool perFrame, int[] idleAfterEachFrame)
    {
        _pools.InitPool("p", Make, Delete, count, perFrame);
        var seen = new List<int> { _pools.pool["p"].list_unactive.Count };
        for (int i = 1; i < idleAfterEachFrame.Length; i++)
        {
            Pump();
            seen.Add(_pools.pool["p"].list_unactive.Count);
        }
        Assert.Equal(idleAfterEachFrame, seen);
        Pump();
        Assert.True(_pools.pool["p"].createComplete);
        Assert.Equal("p", _pools.GetOne("p")!.poolName); // an empty pool makes cells on demand
    }

    [Fact]
    public void A_complete_pool_asked_for_more_fills_again_and_cells_come_back_once()
    {
        _pools.InitPool("p", Make, Delete, 6, true);
        Pump(4);
        // The throwing factory proves that the second call changes only the count. The pool grows
        // from 3 to 5, half of 10, with cells from the first factory.
        _pools.InitPool("p", () => throw new InvalidOperationException("the first callbacks stay"), null, 10, true);
        Pump(4);
        Assert.Equal(5, _pools.pool["p"].list_unactive.Count);

        var cell = _pools.GetOne("p")!;
        _pools.RecycleOne(cell);
        // The repeated return must not list the cell twice, or two later callers would be given
        // the same one.
        _pools.RecycleOne(cell);
        Assert.Single(_pools.pool["p"].list_unactive, c => ReferenceEquals(c, cell));

        var out1 = _pools.GetOne("p")!;
        _pools.RecyclePool("p");
        Assert.Empty(_pools.pool["p"].list_active);
        Assert.Null(_pools.GetOne("none"));
        _pools.RecycleOne(new Cell { poolName = "none" });
        Assert.Equal(new[] { "GetObj --- no name none pool！", "PoolsMgr:RecycleObj() --- no name none pool！" }, Logs.Texts(LogType.Error));
        _ = out1;
    }

    [Fact]
    public void Deleting_a_pool_disposes_its_idle_then_its_handed_out_cells_and_without_a_callback_just_drops_them()
    {
        _pools.InitPool("p", Make, Delete, 3, false);
        var handed = (Cell)_pools.GetOne("p")!;
        _pools.DeletePool("p");
        // Three cells were made and one is out, so idle cells 2 and 3 go first and the handed-out
        // cell 1 last.
        Assert.Equal(new[] { 2, 3, handed.Id }, _deleted);
        Assert.False(_pools.pool.ContainsKey("p"));

        _pools.InitPool("q", Make, null, 2, false);
        _pools.ClearData();
        Assert.Empty(_pools.pool);
        // Still the three from pool p: q had no delete callback, so its two cells left no trace.
        Assert.Equal(3, _deleted.Count);
    }
}
