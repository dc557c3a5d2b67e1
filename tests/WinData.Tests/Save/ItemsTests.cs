/*
 * Checks how item counts move between the local server and the client on a logged-in player:
 * grants and charges, prop use, the resulting events, and the parsing of item pairs from
 * configuration. Each test starts from a fresh login made in the constructor, which then records
 * item pushes and events in two lists. Hold brings an item to a known count and empties both
 * lists, so that what a test finds there comes from its own actions. Requests are answered over
 * later frames, so Settle or Step has to run before results are read.
 */
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Save;

/// <summary>Grants and charges, prop use, the change events and the locker operation, on a logged-in player.</summary>
public sealed class ItemsTests : SaveHost
{
    /// <summary>
    /// The absolute counts pushed by the local server, in arrival order. Hold clears it.
    /// </summary>
    private readonly List<(int id, int num)> _pushed = new();
    /// <summary>
    /// Message replies and locker operations in one list; tests tell them apart by the argument
    /// they carry.
    /// </summary>
    private readonly List<EventMultiArgs> _events = new();

    /// <summary>
    /// Registers after the login, so the login's own messages are not recorded. Reply events are
    /// copied because their argument bag is reused once the handler returns; keeping the bag itself
    /// would let its contents change later.
    /// </summary>
    public ItemsTests()
    {
        LogIn();
        UnityTools.RegisterMsg(Msg.MsgId.ItemSet, (_, _, data, _) => _pushed.Add((MsgJson.GetInt(data, "id"), MsgJson.GetInt(data, "num"))));
        EventSystem.RegisterEvent(EventID.OnMsgRsp, e => _events.Add(new EventMultiArgs(e))); // refresh bags are lent
        EventSystem.RegisterEvent(EventID.LockersOprateChanged, e => _events.Add(e));
    }

    /// <summary>
    /// Grants the difference to the present count, so it can also lower an item: from 50 to 30 it
    /// charges 20. The lists are cleared only after the grant has settled, or its push would show
    /// up in the test.
    /// </summary>
    private void Hold(int id, int count)
    {
        Grant(id, count - Items.GetItemValue(id));
        _pushed.Clear();
        _events.Clear();
    }

    /// <summary>
    /// Columns are the count held at first, the amounts added in one go, and the count expected in
    /// each push.
    /// </summary>
    public static TheoryData<int, int[], int[]> Grants => new()
    {
        { 30, new[] { -50 }, new[] { 0 } },                 // a charge beyond the count empties it
        { 100, new[] { 0 }, Array.Empty<int>() },          // a grant of 0 pushes nothing
        { 100, new[] { 5, 20 }, new[] { 105, 125 } },       // two grants of one request both count
        { 100, new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 101, 102, 103, 104, 105, 106, 107, 108 } }, // equal-time pushes keep their order
        { 10, new[] { -4, 30, -100, 7 }, new[] { 6, 36, 0, 7 } },
        { int.MaxValue - 1, new[] { 10 }, new[] { int.MaxValue } }, // never wraps round
    };

    /// <summary>
    /// Each push carries the new total, not the change, and builds on the total before it. From 10,
    /// the amounts -4, 30, -100 and 7 push 6, 36, 0 and 7: the charge stops at 0 and the next grant
    /// starts from there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grants))]
    public void Grants_of_one_request_push_absolute_counts_built_on_each_other(int held, int[] adds, int[] pushed)
    {
        Hold(999, held);
        foreach (int add in adds) LsItems.SetItem(999, add);
        Settle();
        Assert.Equal(pushed.Select(n => (999, n)), _pushed);
        // When nothing is pushed the held count must stand; otherwise the last push decides.
        Assert.Equal(pushed.Length == 0 ? held : pushed[^1], Items.GetCurrentCoin());
        Assert.Equal(Items.GetCurrentCoin(), ConfigTableLinks.CurrentCoin());
    }

    /// <summary>
    /// Result 0 is a use that was carried out and 2 one refused for lack of the prop. A refused use
    /// pushes no count, so two requests for a single prop leave just one push.
    /// </summary>
    [Fact]
    public void A_prop_is_spent_to_none_and_then_refused_and_two_quick_uses_never_share_one_prop()
    {
        var replies = Replies(Msg.MsgId.StageUseitem);
        Hold(103, 1);
        Items.ReqStageUseitem(103);
        Settle();
        Items.ReqStageUseitem(103);
        Settle();
        Assert.Equal(new[] { (Msg.MsgId.StageUseitem, 0), (Msg.MsgId.StageUseitem, 2) }, replies);
        Assert.Equal(new[] { (103, 0) }, _pushed);
        Assert.Contains("[ StageUseitemPush ] 103数量不足", Logged(LogType.Error));
        Assert.True(Items.IsItemEmpty(103));
        Assert.False(Items.IsItemEmpty(777)); // not held is not empty

        // Two uses sent in one frame: the second is tested against what the first leaves, not the client's count.
        replies.Clear();
        Hold(101, 1);
        Items.ReqStageUseitem(101);
        Items.ReqStageUseitem(101);
        Settle();
        Assert.Equal(new[] { 0, 2 }, replies.Select(r => r.result));
        Hold(102, 2);
        replies.Clear();
        // Sent directly rather than through the item module, so the replies show the local
        // server's own checks. Two props cover the first two requests; the third names no item and
        // gets result 1.
        UnityTools.SendMsg(Msg.MsgId.StageUseitem, new JsonObject { ["id"] = 102 });
        UnityTools.SendMsg(Msg.MsgId.StageUseitem, new JsonObject { ["id"] = 102 });
        UnityTools.SendMsg(Msg.MsgId.StageUseitem, new JsonObject());
        Settle();
        Assert.Equal(new[] { 0, 0, 1 }, replies.Select(r => r.result));
        Assert.Equal(0, Items.GetItemValue(102));
    }

    /// <summary>
    /// A single use must give exactly one locker event and one reply event; Single fails on none as
    /// well as on two.
    /// </summary>
    [Fact]
    public void A_confirmed_use_starts_the_locker_operation_and_counts_towards_the_level()
    {
        Hold(103, 2);
        Items.ReqStageUseitem(103);
        Settle();
        var oprate = _events.Single(e => e.ContainsKey(ItemData.LockersOprateArg));
        Assert.Equal((ELockersOprate.Shuffling, 0), (oprate.GetArg<ELockersOprate>(ItemData.LockersOprateArg), oprate.GetArg<int>(ItemData.OprateExtraArg)));
        var used = _events.Single(e => e.GetArg<Msg.MsgId>(UnityTools.MsgIdArg) == Msg.MsgId.StageUseitem);
        Assert.Equal("103 1", used.GetArg<ItemStruct>(ItemData.ItemStructArg).ToString());
        Items.TryGetPropItem(103, out var shuffle);
        Assert.Equal(1, shuffle!.UsedCount);
        Assert.Contains("NoServer send msg 20303 : {\"id\":3,\"val\":1}", Logged());

        // Five uses reach level 2 of the prop buff table; thirty the last level, whose target is 0.
        shuffle.ChangeUsedCount(5, false);
        Assert.Equal((2, 15, 1000, 1), (shuffle.Level, shuffle.Target, shuffle.TriggerValue, shuffle.ExtraBuff));
        // Sets the used count rather than adding to it: it reads 30 afterwards, whatever was
        // counted before.
        Items.UpdataUsedCount(SavedDataType.ShuffleUsed, 30);
        Assert.Equal((4, 0, 3000, 2), (shuffle.Level, shuffle.Target, shuffle.TriggerValue, shuffle.ExtraBuff));
        Items.UpdataUsedCount(SavedDataType.SubscribeAuth, 99); // not a prop's count: ignored
        Assert.Equal(30, shuffle.UsedCount);
    }

    /// <summary>
    /// The trigger value is in hundredths of a per cent: 10000 is certain and 5000 is an even
    /// chance. The fixed seed makes the 200 even rolls repeatable, so finding both outcomes does
    /// not depend on luck.
    /// </summary>
    [Fact]
    public void The_bonus_roll_and_the_locker_count_follow_the_prop_level()
    {
        Rng.InitState(2137);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(Items.CheckTriggerExtra(10000)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(Items.CheckTriggerExtra(99))); // 99 / 100 = 0 per cent
        var half = Enumerable.Range(0, 200).Select(_ => Items.CheckTriggerExtra(5000)).ToList();
        Assert.Contains(true, half);
        Assert.Contains(false, half);

        // A trigger value of 10000 makes the bonus certain, so the expected count of 5 does not
        // hang on a roll. The four calls below give three events, as the null item raises none.
        var move = new PropItem(101, 1) { TriggerValue = 10000, ExtraBuff = 2 };
        Items.Notice3DOprateLockers(101, move);
        Items.Notice3DOprateLockers(102, new PropItem(102, 1));
        Items.Notice3DOprateLockers(999, new PropItem(999, 1));
        Items.Notice3DOprateLockers(555, null); // not held: nothing
        Step();
        var ops = _events.Where(e => e.ContainsKey(ItemData.LockersOprateArg))
            .Select(e => (e.GetArg<ELockersOprate>(ItemData.LockersOprateArg), e.GetArg<int>(ItemData.OprateExtraArg)));
        Assert.Equal(new[] { (ELockersOprate.Moving, 5), (ELockersOprate.Eliminating, 1), (ELockersOprate.Invalid, 0) }, ops);
        Assert.Contains("触发概率", string.Join("\n", Logged()));
    }

    /// <summary>
    /// The event carries the change while the push carries the total: charging 30 from 50 reports
    /// -30, not 20. For an item not held before, the two are the same.
    /// </summary>
    [Fact]
    public void An_item_set_reports_the_change_a_new_item_its_whole_count()
    {
        Hold(999, 50);
        Grant(701, 5);
        Grant(999, -30);
        var changes = _events.Where(e => e.GetArg<Msg.MsgId>(UnityTools.MsgIdArg) == Msg.MsgId.ItemSet)
            .Select(e => e.GetArg<ItemStruct>(ItemData.ItemStructArg).ToString());
        Assert.Equal(new[] { "701 5", "999 -30" }, changes);
        Assert.Contains("新增道具：701 5", Logged());
        Assert.Equal(5, Items.GetCurrentRice());
        Assert.Equal(701, Items.Items[^1].Id); // added after the login push's items
    }

    /// <summary>
    /// The grant after the clearing ends at 7, not 47, so the local server's count was emptied
    /// along with the client's.
    /// </summary>
    [Fact]
    public void An_account_change_empties_the_items_and_later_grants_still_arrive()
    {
        Hold(999, 40);
        GameDataMgr.ClearAllData();
        Assert.Empty(Items.Items);
        Assert.False(Items.IsLoaded);
        Grant(999, 7);
        Assert.Equal(7, Items.GetCurrentCoin());
        LogIn();
        Assert.Equal(0, Items.GetCurrentCoin()); // no save point between: the login push reads the last save
    }

    /// <summary>
    /// Columns are the cell's JSON text, whether any pair was read, and the pairs joined by a bar.
    /// </summary>
    public static TheoryData<string?, bool, string> Cells => new()
    {
        { "[[101,2],[999,\"30\"],[5],[103,\"x\"]]", true, "101 2|999 30|103 0" },
        { "[]", false, "" },
        { null, false, "" },
        { "{\"a\":1}", false, "" },
    };

    /// <summary>
    /// A number written as text is read ("30" gives 30), a count that is no number gives 0, and an
    /// entry with only one element is dropped. The single-pair overload refuses such a short entry
    /// instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cells))]
    public void Configuration_cells_read_pairs_and_skip_short_entries(string? cell, bool any, string items)
    {
        var node = cell == null ? null : JsonNode.Parse(cell);
        Assert.Equal(any, ItemStruct.TryParse(node, out List<ItemStruct> list));
        Assert.Equal(items, string.Join("|", list));
        Assert.True(ItemStruct.TryParse(JsonNode.Parse("[102,4]"), out ItemStruct one));
        Assert.Equal("102 4", one.ToString());
        Assert.False(ItemStruct.TryParse(JsonNode.Parse("[102]"), out ItemStruct _));
    }
}
