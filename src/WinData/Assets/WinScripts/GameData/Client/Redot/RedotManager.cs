using Engine;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The red-dot registry: a count per kind, and per kind the listeners that hear each change. A change
/// also goes out on the event bus as <see cref="EventID.REDOT_UPDATE"/> ("redotType", "num") at the next
/// event drain. Counts are not saved; the modules set them again from their data after login. Main thread.
/// </summary>
public static class RedotManager
{
    public const string RedotTypeArg = "redotType";
    public const string NumArg = "num";

    internal static Dictionary<RedotType, int> _redotInfos = new();
    internal static Dictionary<RedotType, List<Action<int>>> _events = new();


    /// <summary>The count of a kind; 0 when it was never set.</summary>
    public static int GetRedot(RedotType type) => _redotInfos.TryGetValue(type, out int n) ? n : 0;

    /// <summary>
    /// Stores a count and tells the kind's listeners, then the event bus; an unchanged count does nothing
    /// unless <paramref name="forceRefresh"/>.
    /// </summary>
    public static void SetRedot(RedotType type, int num, bool forceRefresh = false)
    {
        if (!forceRefresh && GetRedot(type) == num) return;
        _redotInfos[type] = num;
        Trigger(type, num);
        var args = new EventMultiArgs();
        args.AddArg(RedotTypeArg, (int)type);
        args.AddArg(NumArg, num);
        EventSystem.CallEvent(EventID.REDOT_UPDATE, args);
    }

    /// <summary>Adds a listener to a kind, unless the same listener (same owner and method) is there already.</summary>
    public static void Register(RedotType type, Action<int> listener)
    {
        if (!_events.TryGetValue(type, out var list)) _events[type] = list = new List<Action<int>>();
        if (!list.Contains(listener)) list.Add(listener);
    }

    public static void Unregister(RedotType type, Action<int> listener)
    {
        if (_events.TryGetValue(type, out var list)) list.Remove(listener);
    }

    /// <summary>
    /// Calls the kind's listeners with the count, the last registered first. They run over a copy of the
    /// list, so a listener that removes itself or another never makes one run twice or be skipped; one
    /// that throws is logged and the others still run.
    /// </summary>
    public static void Trigger(RedotType type, int num)
    {
        if (!_events.TryGetValue(type, out var list) || list.Count == 0) return;
        var listeners = list.ToArray();
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            try
            {
                listeners[i](num);
            }
            catch (Exception e)
            {
                LogSys.LogError("There is an error in Reddot event listener 1:" + e.Message);
            }
        }
    }

    /// <summary>Forgets every count and every listener (an account change does this first).</summary>
    public static void Clear()
    {
        _redotInfos = new Dictionary<RedotType, int>();
        _events = new Dictionary<RedotType, List<Action<int>>>();
    }

    /// <summary>Remembers, per player, that the place was opened, and clears its dot.</summary>
    public static void MarkAsClicked(string name, RedotType type)
    {
        string player = GameDataMgr.PLAYER_DATA?.sID ?? "";
        WXPlayerPrefs.SetInt(player + name + "Clicked", 1);
        WXPlayerPrefs.Save();
        SetRedot(type, 0);
    }
}
