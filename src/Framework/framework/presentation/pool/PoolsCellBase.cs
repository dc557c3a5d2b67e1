/// <summary>A plain cell kept by <see cref="PoolsMgr"/>; it knows the pool it belongs to.</summary>
public class PoolsCellBase
{
    public string poolName = "";
}
