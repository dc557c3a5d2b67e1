using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// A badge on a window: it sums the red-dot kinds of <see cref="list"/> and shows <see cref="redotGo"/>
/// exactly while the sum is above 0. It listens from its creation to its destruction.
/// </summary>
public class ReddotBaseMono : MonoBehaviour
{
    public List<RedotType> list = new();
    public GameObject? redotGo;

    [NonSerialized] public Reddot? reddot;
    [NonSerialized] public Action<int>? reddotUpdateCallBack;

    protected override void Awake() => CreateReddot();

    protected override void OnDestroy()
    {
        reddotUpdateCallBack = null;
        reddot?.Clear();
        reddot = null;
    }

    /// <summary>Listens to the kinds of <see cref="list"/> and shows the current sum.</summary>
    protected virtual void CreateReddot()
    {
        reddot = new Reddot(list, OnReddotChanged);
        OnReddotChanged(reddot.GetRedotNum());
    }

    /// <summary>Listens again after the kind list changed.</summary>
    public virtual void UpdateReddotChanged()
    {
        reddot?.Clear();
        CreateReddot();
    }

    public virtual void OnReddotChanged(int num)
    {
        reddotUpdateCallBack?.Invoke(num);
        if (redotGo != null) redotGo.SetActive(num > 0);
    }

    public bool IsReddotActive() => GetReddotNum() > 0;

    public int GetReddotNum() => reddot?.GetRedotNum() ?? 0;

    public void SetCallBack(Action<int>? callback) => reddotUpdateCallBack = callback;
}
