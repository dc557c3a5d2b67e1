namespace WinData.Assets.WinScripts.GameData;

/// <summary>One badge's group of red-dot kinds: it hears each of them and reports the group's sum.</summary>
public class Reddot
{
    public List<RedotType>? typeList;
    public Action<int>? onCallBack;

    public Reddot(List<RedotType>? list, Action<int>? callback)
    {
        typeList = list;
        onCallBack = callback;
        Register();
    }

    public void Register()
    {
        if (typeList == null) return;
        foreach (var type in typeList) RedotManager.Register(type, OnRedotChanged);
    }

    public void Unregister()
    {
        if (typeList == null) return;
        foreach (var type in typeList) RedotManager.Unregister(type, OnRedotChanged);
    }

    public void Clear() => Unregister();

    /// <summary>The sum of the group's counts; 0 for an empty group.</summary>
    public int GetRedotNum()
    {
        if (typeList == null) return 0;
        int sum = 0;
        foreach (var type in typeList) sum += RedotManager.GetRedot(type);
        return sum;
    }

    /// <summary>A kind of the group changed: the callback hears the group's sum (the kind's own count is not used).</summary>
    public void OnRedotChanged(int num)
    {
        if (onCallBack == null) return;
        int sum = GetRedotNum();
        try
        {
            onCallBack(sum);
        }
        catch (Exception e)
        {
            LogSys.LogError("There is an error in Reddot event listener 2:" + e.Message + sum);
        }
    }
}
