using System.Globalization;
using System.Text.Json.Nodes;
using network.protobuf;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The player's items and currencies on the client. The list is loaded from the login push and follows
/// every ItemSet push of the local server, which carries an item's new absolute count. The module sends
/// the use of a prop in a game and turns a confirmed use into a locker operation for the board
/// (<see cref="EventID.LockersOprateChanged"/>); props level up by use. Owned by <see cref="GameDataMgr"/>
/// for the life of the process: its handlers stay registered across account changes.
/// </summary>
public class ItemData
{
    public const string MsgIdArg = UnityTools.MsgIdArg;
    public const string ItemStructArg = "ItemStruct";
    public const string OprateExtraArg = "OprateExtra";
    public const string LockersOprateArg = "LockersOprate";
    public const float UseItemWaitSeconds = 10f;

    public List<PropItem> propItems = new();

    // The items by id, beside the list that keeps their order: a save may hold thousands, and the login push
    // sets them all.
    private readonly Dictionary<int, PropItem> _byId = new();

    /// <summary>New items the login push names one by one in the log; the rest in one line.</summary>
    public const int LoggedNewItems = 50;

    // Set by Link: the play state counts the props used in its stage, the skins follow the coin.
    private GamePlayingData _playing = null!;
    private SkinsData _skins = null!;

    public ItemData()
    {
        RegisterMessages();
        ConfigTableLinks.CurrentCoin = GetCurrentCoin;
    }

    /// <summary>The modules this one works with, handed over once all are made.</summary>
    public void Link(GamePlayingData playing, SkinsData skins)
    {
        _playing = playing;
        _skins = skins;
    }

    /// <summary>The items in arrival order: the login push's order, then items added later.</summary>
    public List<PropItem> Items => propItems;

    /// <summary>Whether the client has taken the item part of the login push (the save writes nothing before).</summary>
    public bool IsLoaded { get; private set; }

    // The item notices' handlers, which RemoveMessages takes out again (the prop-use reply's stays).
    private readonly Engine.SubscriptionBag _messages = new();

    public void RegisterMessages()
    {
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.ItemNotice, OnItemNotice));
        _messages.Add(UnityTools.RegisterMsgBody(Msg.MsgId.ItemSet, OnItemSetNotice));
        UnityTools.RegisterMsg(Msg.MsgId.StageUseitem, OnStageUseItemRsp);
    }

    public void RemoveMessages() => _messages.Dispose();

    /// <summary>
    /// An account change: the items are forgotten until the next login push. The handlers stay, so the new
    /// account's items and every later grant still arrive.
    /// </summary>
    public virtual void ClearData()
    {
        propItems.Clear();
        _byId.Clear();
        IsLoaded = false;
    }

    // ---- prop use ----

    /// <summary>Sends the use of a prop behind the busy overlay (up to 10 s).</summary>
    public void ReqStageUseitem(int id)
    {
        UnityTools.ShowWaitWin(WaitFlag.PropRequest, UseItemWaitSeconds);
        UnityTools.SendMsg(Msg.MsgId.StageUseitem, new JsonObject { ["id"] = id });
    }

    /// <summary>
    /// The local server spent the prop: the game counts it, the locker operation starts (an eliminate has run
    /// its own already) and the use counts towards the prop's level. A refusal spends nothing and only ends the wait.
    /// </summary>
    public void OnStageUseItemRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        UnityTools.HideWaitWin(WaitFlag.PropRequest);
        if (result != 0) return;
        int id = MsgJson.GetInt(sent, "id");
        _playing.SetItemAfford(id);
        if (TryGetPropItem(id, out var prop))
        {
            if (id != (int)EItemType.Eliminate) Notice3DOprateLockers(id, prop);
            prop!.ChangeUsedCount(prop.UsedCount + 1, true);
        }
        CallEvent(Msg.MsgId.StageUseitem, new ItemStruct(id, "1"));
    }

    // ---- look-ups ----

    /// <summary>The count of an item; 0 when absent.</summary>
    public int GetItemValue(int id) => _byId.TryGetValue(id, out var item) ? item.Num : 0;

    public bool TryGetPropItem(int id, out PropItem? item) => _byId.TryGetValue(id, out item);

    /// <summary>True when the item is held with count 0; false when it is not held at all.</summary>
    public bool IsItemEmpty(int id) => TryGetPropItem(id, out var item) && item!.Num == 0;

    public int GetCurrentCoin() => GetItemValue((int)EItemType.Coin);

    /// <summary>The live event's token count.</summary>
    public int GetCurrentRice() => GetItemValue(701);

    /// <summary>A prop's use count from the option store; kinds other than the three props are ignored.</summary>
    public void UpdataUsedCount(SavedDataType kind, int usedCount)
    {
        int id = kind switch
        {
            SavedDataType.MoveUsed => (int)EItemType.Move,
            SavedDataType.EliminateUsed => (int)EItemType.Eliminate,
            SavedDataType.ShuffleUsed => (int)EItemType.Shuffle,
            _ => 0,
        };
        if (id == 0) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ UpdataUsedCount ]{1} used count{2}", (EItemType)id, kind, usedCount));
        if (!TryGetPropItem(id, out var prop)) return;
        prop!.UsedCount = usedCount;
        if (usedCount >= prop.Target) prop.SetLevel(usedCount);
    }

    // ---- the locker operation ----

    /// <summary>
    /// Turns a prop use into a locker operation: the prop's base count, plus its extra items when the level's
    /// bonus roll succeeds (with a toast naming the prop).
    /// </summary>
    public void Notice3DOprateLockers(int itemId, PropItem? item)
    {
        if (item == null && !TryGetPropItem(itemId, out item)) return;
        int count = item!.BaseBuff;
        if (CheckTriggerExtra(item.TriggerValue))
        {
            UnityTools.ShowMessage(GameText.Format("item_level_trigger", item.Name));
            count += item.ExtraBuff;
        }
        var oprate = PropItem.LockersOprateOf(itemId);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnStageUseItemRsp ] {0} rextra total {1}", oprate, count));
        CallLockersOprate(oprate, count);
    }

    /// <summary>The bonus roll: a draw from 1 to 100 against the chance in hundredths of a per cent, in whole per cent.</summary>
    public bool CheckTriggerExtra(int triggerValue)
    {
        int roll = Rng.Range(1, 101);
        int chance = triggerValue / 100;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "触发概率 {0} <= {1} 时触发", roll, chance));
        return chance >= roll;
    }

    /// <summary>Tells the board to run an operation on the locker row, acting on <paramref name="count"/> items.</summary>
    public void CallLockersOprate(ELockersOprate oprate, int count)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ CallLockersOprate ] LockersOprateChanged {0} count {1}", oprate, count));
        var args = new EventMultiArgs();
        args.AddArg(OprateExtraArg, count);
        args.AddArg(LockersOprateArg, oprate);
        EventSystem.CallEvent(EventID.LockersOprateChanged, args);
    }

    /// <summary>Raises the refresh event with the message id and the item change.</summary>
    public void CallEvent(Msg.MsgId msgId, ItemStruct item)
    {
        var args = EventMultiArgs.Rent();
        args.AddArg(ItemStructArg, item);
        UnityTools.CallMsgRspCallback(msgId, args);
    }

    // ---- pushes ----

    /// <summary>The login push: the list is built anew from the saved items, then the skins' red dots follow the coin.</summary>
    public void OnItemNotice(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        propItems.Clear();
        _byId.Clear();
        if (MsgJson.GetArray(data, "items") is JsonArray items)
        {
            foreach (var entry in items)
            {
                var item = new ItemStruct(entry);
                int count = item.Num < 0 ? Counts.NotBelowZero(item.Num, "ItemNotice: the count of item " + item.Id.ToString(CultureInfo.InvariantCulture)) : item.Num;
                Put(item.Id, count, false, logNew: propItems.Count < LoggedNewItems);
            }
            if (propItems.Count > LoggedNewItems && LogSys.InfoOn)
                LogSys.Log(string.Format(CultureInfo.InvariantCulture, "新增道具：另有 {0} 件", propItems.Count - LoggedNewItems));
        }
        IsLoaded = true;
        _skins.SetSkinsUnlockAffordReddot();
        UnityTools.CallMsgRspCallback(Msg.MsgId.ItemNotice);
    }

    /// <summary>An item's new absolute count: the client sets it, works out the change and tells the windows.</summary>
    public void OnItemSetNotice(uint msgId, int result, MsgBody? data, JsonObject? sent)
    {
        if (result != 0) return;
        int id = MsgJson.GetInt(data, "id");
        AddPropItem(id, Counts.Read(data, "num", "ItemSet: the count of item ", id), true);
        _skins.SetSkinsUnlockAffordReddot();
    }

    /// <summary>Sets an item to a count given as text (text that is not a number is 0).</summary>
    public void AddPropItem(int id, string? countText, bool changedNotice) =>
        AddPropItem(id, new ItemStruct(id, countText).Num, changedNotice);

    /// <summary>
    /// Sets an item to <paramref name="count"/>, adding it when it is new; with <paramref name="changedNotice"/>
    /// the change (new minus old, the whole count for a new item) goes out as the refresh event.
    /// </summary>
    public void AddPropItem(int id, int count, bool changedNotice) => Put(id, count, changedNotice, logNew: true);

    private void Put(int id, int count, bool changedNotice, bool logNew)
    {
        int change;
        if (TryGetPropItem(id, out var item))
        {
            change = count - item!.Num;
            if (change != 0) item.Num = count;
        }
        else
        {
            item = new PropItem(id, count);
            propItems.Add(item);
            _byId[id] = item;
            change = count;
            if (logNew && LogSys.InfoOn) LogSys.Log("新增道具：" + item.current.ToString());
        }
        if (!changedNotice) return;
        CallEvent(Msg.MsgId.ItemSet, new ItemStruct(id, change));
        // Built only when information lines pass (a count changes on every clear).
        if (LogSys.InfoOn) LogSys.Log("变化后的道具：" + item.current.ToString());
    }
}
