using Engine;
using Utils;

/// <summary>
/// Hands out reusable <see cref="BigNumber"/>s with fixed digit buffers, made in batches of 100. A number
/// taken with "recycle next frame" goes back by itself at the pool component's next frame step (the
/// component lives on "Singleton"); others go back through <see cref="Recycle"/>. Free numbers are reused
/// first in, first out. The lists are process-wide and start empty with every new host.
/// </summary>
public class BigNumberPool : Singleton<BigNumberPool>
{
    public const int BatchSize = 100;

    public static readonly List<BigNumber> _unAcitvePool = new();
    public static readonly List<BigNumber> _acitvePool = new();
    public static readonly List<BigNumber> _recycleNextFrame = new();

    internal static void Reset()
    {
        _unAcitvePool.Clear();
        _acitvePool.Clear();
        _recycleNextFrame.Clear();
    }

    /// <summary>Forgets the pool's component, so the next use finds or makes it again.</summary>
    public static void Init() => SingletonInit();

    /// <summary>A free number, now handed out; with <paramref name="bRecycleNextFrame"/> it comes back by itself next frame.</summary>
    public static BigNumber GetOne(bool bRecycleNextFrame)
    {
        if (_unAcitvePool.Count == 0)
        {
            if (_acitvePool.Count > 0) LogSys.LogError("Serious warning!!Another 100 large numbers have been applied");
            NewTargetToPool();
        }
        var big = _unAcitvePool[0];
        _unAcitvePool.RemoveAt(0);
        _acitvePool.Add(big);
        if (bRecycleNextFrame)
        {
            _recycleNextFrame.Add(big);
            // The component whose frame step brings them back.
            getInstance();
        }
        return big;
    }

    public static BigNumber New(bool bRecycleNextFrame, string value)
    {
        var big = GetOne(bRecycleNextFrame);
        big.SetValue(value);
        return big;
    }

    public static BigNumber Copy(bool bRecycleNextFrame, BigNumber value)
    {
        var big = GetOne(bRecycleNextFrame);
        big.SetValue(value);
        return big;
    }

    /// <summary>Gives a handed-out number back; one that is not handed out is ignored.</summary>
    public static void Recycle(BigNumber big)
    {
        int at = _acitvePool.IndexOf(big);
        if (at < 0) return;
        _acitvePool.RemoveAt(at);
        _unAcitvePool.Add(big);
    }

    /// <summary>Adds 100 fresh pooled numbers to the free list.</summary>
    public static void NewTargetToPool()
    {
        for (int i = 0; i < BatchSize; i++)
        {
            var big = new BigNumber("0") { bUsePool = true };
            big.InitFromPool(new char[BigNumber.MAX]);
            _unAcitvePool.Add(big);
        }
    }

    protected override void Update()
    {
        if (_recycleNextFrame.Count == 0) return;
        foreach (var big in _recycleNextFrame) Recycle(big);
        _recycleNextFrame.Clear();
    }
}
