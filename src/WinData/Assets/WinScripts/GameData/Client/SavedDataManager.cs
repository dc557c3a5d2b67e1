using System.Text.Json.Nodes;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The slots of the small saved options.</summary>
public enum SavedDataType
{
    Empty = -1,
    MoveUsed = 0,
    EliminateUsed = 2,
    ShuffleUsed = 3,
    SubscribeAuth = 4,
    SubscribeKeep = 5,
}

/// <summary>
/// Small numbers per slot kept for the server (how often each prop was used): filled from the option
/// notice, written back with OptionSet 20303. The local copy changes at once, without waiting for the reply.
/// </summary>
public static class SavedDataManager
{
    internal static Dictionary<SavedDataType, long> _savedData = new();


    /// <summary>Stores the value and sends it.</summary>
    public static void SavedData(SavedDataType type, long value)
    {
        _savedData[type] = value;
        ReqOptionSet((int)type, value);
    }

    public static void ReqOptionSet(int id, long value) =>
        UnityTools.SendMsg(Msg.MsgId.OptionSet, new JsonObject { ["id"] = id, ["val"] = value });

    /// <summary>The slot's value; 0 with a log line when the slot was never set.</summary>
    public static long GetSavedData(SavedDataType type)
    {
        if (_savedData.TryGetValue(type, out long value)) return value;
        LogSys.Log(string.Format("[ GetSavedData ] not found {0} . return 0", type));
        return 0;
    }

    /// <summary>A value from the option notice.</summary>
    public static void OnNoticeHander(SavedDataType type, int value) => _savedData[type] = value;

    public static void ClearData() => _savedData = new Dictionary<SavedDataType, long>();
}
