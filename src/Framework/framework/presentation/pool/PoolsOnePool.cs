/// <summary>One pool of <see cref="PoolsMgr"/>: its callbacks, the count asked for, the cells handed out and the idle ones.</summary>
public class PoolsOnePool
{
    public string poolName = "";
    public PoolsMgr.CreateCellDelegate? createCellFunc;
    public PoolsMgr.DeleteCellDelegate? deleteCellFunc;
    public int count;
    public int poolSize;
    public bool createComplete;
    public List<PoolsCellBase> list_active = new();
    public List<PoolsCellBase> list_unactive = new();
}
