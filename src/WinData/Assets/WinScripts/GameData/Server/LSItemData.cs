using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's item module. It keeps the item save text, answers the use of a prop, and carries out
/// every grant and charge of items and coin that the local server decides: each is pushed to the client as
/// ItemSet with the item's new absolute count. Until the client has applied a push, the count it will hold
/// is the pushed one: charges are tested against it, later grants build on it and the save writes it, so a
/// quick second purchase is never free, two grants in one request both count and a save between a grant
/// and its push keeps the grant.
/// </summary>
public class LSItemData : LSSaveModule
{
    public const string KeyTemplate = "{0}ItemValues";
    public const string InitialText = "{\"items\":[{\"id\":101,\"val\":0},{\"id\":102,\"val\":0},{\"id\":103,\"val\":0},{\"id\":201,\"val\":0},{\"id\":999,\"val\":0}]}";

    /// <summary>Pushes of one item the client has not applied yet: how many, and the last count pushed.</summary>
    private struct Pending
    {
        public int Id;
        public int Pushes;
        public int Count;
    }

    // In the order the items were first pushed; a handful at most, so a list beats a map.
    private readonly List<Pending> _pending = new();
    private readonly StringBuilder _text = new(256);

    public LSItemData()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.ItemNotice, OnItemNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageUseitem, StageUseitemPush);
        // Registered after the client item module's handler: when this runs, the push has been applied.
        UnityTools.RegisterMsg(Msg.MsgId.ItemSet, OnItemSetApplied);
        GameDataLinks.setItem = SetItem;
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    public override bool ClientLoaded => GameDataMgr.ItemData?.IsLoaded == true;

    /// <summary>Pushes of this module the client has not applied yet (all items).</summary>
    public int PendingPushes
    {
        get
        {
            int n = 0;
            foreach (var p in _pending) n += p.Pushes;
            return n;
        }
    }

    // ---- handlers ----

    /// <summary>The login push: the stored item text; a count that is not a number is reported (it reads 0).</summary>
    public LocalServerResult OnItemNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        if (MsgJson.GetArray(saved, "items") is JsonArray items)
        {
            foreach (var entry in items)
            {
                var obj = entry as JsonObject;
                int id = CorruptSaves.Count(obj?["id"], SaveKey, "an item id");
                CorruptSaves.Count(obj?["val"], SaveKey, "the count of item " + id.ToString(CultureInfo.InvariantCulture));
            }
        }
        return new LocalServerResult(saved);
    }

    /// <summary>A prop used in a game: 1 without "id", 2 when the player will hold none, else one is spent.</summary>
    public LocalServerResult StageUseitemPush(JsonObject? msg)
    {
        if (!MsgJson.TryGetInt(msg, "id", out int id)) return new LocalServerResult(MsgResult.BadRequest);
        int check = CheckUseItem(id);
        if (check != MsgResult.Success) return new LocalServerResult(check);
        SetItem(id, -1);
        return new LocalServerResult(MsgResult.Success);
    }

    private void OnItemSetApplied(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        int id = MsgJson.GetInt(data, "id");
        ValuesAccessor.SaveSoon();
        int i = IndexOfPending(id);
        if (i < 0) return;
        var p = _pending[i];
        if (--p.Pushes > 0) _pending[i] = p;
        else _pending.RemoveAt(i);
    }

    // ---- grants and charges ----

    /// <summary>
    /// The count the client will hold once every push already issued is applied: the last pushed count while
    /// a push of the item is on its way, else the client's own count.
    /// </summary>
    public int WillHold(int id)
    {
        int i = IndexOfPending(id);
        return i >= 0 ? _pending[i].Count : GameDataMgr.ItemData?.GetItemValue(id) ?? 0;
    }

    /// <summary>
    /// Grants (<paramref name="add"/> &gt; 0) or charges (&lt; 0) an item: its new count, never below 0 (nor past
    /// the largest count), is pushed to the client. Nothing happens for 0.
    /// </summary>
    public void SetItem(int id, int add)
    {
        if (add == 0) return;
        long count = Math.Clamp((long)WillHold(id) + add, 0, int.MaxValue);
        ItemSetNotice(id, (int)count);
        int i = IndexOfPending(id);
        if (i < 0) _pending.Add(new Pending { Id = id, Pushes = 1, Count = (int)count });
        else _pending[i] = new Pending { Id = id, Pushes = _pending[i].Pushes + 1, Count = (int)count };
    }

    public void ItemSetNotice(int id, int val) => LocalServer.Notice((uint)Msg.MsgId.ItemSet, new JsonObject { ["id"] = id, ["num"] = val });

    /// <summary>0 when the player will hold some of the item; else an error line and 2.</summary>
    public int CheckUseItem(int id)
    {
        if (WillHold(id) != 0) return MsgResult.Success;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ StageUseitemPush ] {0}数量不足", id));
        return MsgResult.Short;
    }

    private int IndexOfPending(int id)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Id == id) return i;
        return -1;
    }

    // ---- the save ----

    /// <summary>
    /// {"items":[{"id":..,"val":..},...]}: every item the client holds, in its order, at the count it will hold,
    /// then items granted but not yet on the client. Nothing while there is no item at all.
    /// </summary>
    protected override string? BuildSaveText()
    {
        var items = GameDataMgr.ItemData?.Items;
        int held = items?.Count ?? 0;
        if (held == 0 && _pending.Count == 0) return null;
        var text = _text.Clear().Append("{\"items\":[");
        bool first = true;
        for (int i = 0; i < held; i++) Entry(text, items![i].Id, WillHold(items[i].Id), ref first);
        foreach (var p in _pending)
            if (!Holds(items, p.Id)) Entry(text, p.Id, p.Count, ref first);
        return text.Append("]}").ToString();
    }

    private static bool Holds(List<PropItem>? items, int id)
    {
        if (items == null) return false;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Id == id) return true;
        return false;
    }

    private static void Entry(StringBuilder text, int id, int val, ref bool first)
    {
        if (!first) text.Append(',');
        first = false;
        text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"val\":{val}}}");
    }
}
