/*
 * Covers the path of a red-dot count: SetRedot stores it, calls the listeners of that type at once
 * and queues an event that goes out with the next event update. Badges are such listeners; they
 * add up the counts of their kinds and show or hide their objects. An account change empties both
 * counts and listeners, so a badge has to register again. The last test covers saved options,
 * which change locally first and are then sent to the server.
 */
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;

namespace WinData.Tests.GameData;

/// <summary>The red-dot registry, badge groups and badges, and the saved options.</summary>
public sealed class RedotTests : LoginHost
{
    /// <summary>
    /// Filled when EventSystem.update delivers the queue, not while SetRedot runs.
    /// </summary>
    private readonly List<(int type, int num)> _events = new();

    public RedotTests()
    {
        EventSystem.RegisterEvent(EventID.REDOT_UPDATE, a => _events.Add((a.GetArg<int>(RedotManager.RedotTypeArg), a.GetArg<int>(RedotManager.NumArg))));
    }

    [Fact]
    public void An_unchanged_count_tells_nobody_unless_forced()
    {
        var heard = new List<int>();
        RedotManager.Register(RedotType.TravelTask, heard.Add);
        // The same listener is registered twice, yet is heard once per change.
        RedotManager.Register(RedotType.TravelTask, heard.Add);
        // An unset type already counts as 0, so setting 0 is no change and nobody is called.
        RedotManager.SetRedot(RedotType.TravelTask, 0);
        RedotManager.SetRedot(RedotType.TravelTask, 2);
        RedotManager.SetRedot(RedotType.TravelTask, 2);
        Assert.Equal(new[] { 2 }, heard);
        RedotManager.SetRedot(RedotType.TravelTask, 2, forceRefresh: true);
        Assert.Equal(new[] { 2, 2 }, heard);
        Assert.Empty(_events);
        EventSystem.update();
        // Two events: one for the change from 0 to 2 and one for the forced refresh. The repeated
        // 2 in between left none.
        Assert.Equal(new[] { ((int)RedotType.TravelTask, 2), ((int)RedotType.TravelTask, 2) }, _events);
        Assert.Equal(2, RedotManager.GetRedot(RedotType.TravelTask));
        Assert.Equal(0, RedotManager.GetRedot(RedotType.TravelAlbum));
    }

    [Fact]
    public void Listeners_run_last_first_each_once_even_when_one_throws_or_removes_another()
    {
        var ran = new List<string>();
        // Declared before they are assigned, because the bodies refer to each other and to
        // themselves.
        Action<int>? first = null, second = null, third = null;
        first = _ => ran.Add("first");
        second = _ =>
        {
            ran.Add("second");
            // Removes a listener whose turn is still to come. It must run in this round all the
            // same and be gone in the next, and the exception thrown here must not stop the round.
            RedotManager.Unregister(RedotType.OnlineReward, first!);
            throw new InvalidOperationException("broken badge");
        };
        third = _ =>
        {
            ran.Add("third");
            // Leaving and joining again during the call must not earn a second run in this round.
            // It lands at the end of the list, so it is again the first to run next time.
            RedotManager.Unregister(RedotType.OnlineReward, third!);
            RedotManager.Register(RedotType.OnlineReward, third!);
        };
        RedotManager.Register(RedotType.OnlineReward, first);
        RedotManager.Register(RedotType.OnlineReward, second);
        RedotManager.Register(RedotType.OnlineReward, third);

        RedotManager.SetRedot(RedotType.OnlineReward, 1);
        Assert.Equal(new[] { "third", "second", "first" }, ran);
        Assert.Contains("There is an error in Reddot event listener 1:broken badge", Logged(LogType.Error));

        ran.Clear();
        RedotManager.SetRedot(RedotType.OnlineReward, 2);
        Assert.Equal(new[] { "third", "second" }, ran);
    }

    private static CommRedotMono Badge(params int[] kinds)
    {
        var go = new GameObject("Badge");
        // Stays inactive until the fields are filled, so that the badge's activation finds its
        // kinds and the objects it has to switch.
        go.SetActive(false);
        var dot = new GameObject("Dot");
        dot.transform.SetParent(go.transform, false);
        var extra = new GameObject("Extra");
        extra.transform.SetParent(go.transform, false);
        var badge = go.AddComponent<CommRedotMono>();
        badge.listNumber.AddRange(kinds);
        badge.redotGo = dot;
        badge.numText = new GameObject("Num").AddComponent<Text>();
        badge.hideListGo.Add(extra);
        go.SetActive(true);
        return badge;
    }

    [Fact]
    public void A_badge_shows_the_sum_of_its_kinds_and_hides_at_zero()
    {
        // The count is set before the badge exists, so the badge must read current values on
        // activation and not just wait for changes.
        RedotManager.SetRedot(RedotType.ExpressUnlockAfford, 1);
        // 3 and 4 are the numeric values of the two types used in this test; their counts 1 and 2
        // add up to the 3 shown below.
        var badge = Badge(3, 4);
        Assert.Equal(("1", true), (badge.numText!.text, badge.redotGo!.activeSelf));
        RedotManager.SetRedot(RedotType.ThemesUnlockAfford, 2);
        Assert.Equal("3", badge.numText.text);
        Assert.True(badge.redotGo.activeSelf && badge.hideListGo[0].activeSelf);
        Assert.True(badge.IsReddotActive());
        var seen = new List<int>();
        badge.SetCallBack(seen.Add);
        RedotManager.SetRedot(RedotType.ExpressUnlockAfford, 0);
        RedotManager.SetRedot(RedotType.ThemesUnlockAfford, 0);
        // The callback gets the new sum, not the count that changed: clearing the first kind
        // leaves 2, clearing the second leaves 0.
        Assert.Equal(new[] { 2, 0 }, seen);
        Assert.Equal("0", badge.numText.text);
        Assert.False(badge.redotGo.activeSelf || badge.hideListGo[0].activeSelf);
    }

    [Fact]
    public void An_account_change_drops_the_badges_listeners_until_they_listen_again()
    {
        var badge = Badge((int)RedotType.DogUnlockAfford);
        RedotManager.SetRedot(RedotType.DogUnlockAfford, 1);
        Assert.True(badge.redotGo!.activeSelf);
        GameDataMgr.ClearAllData();
        Assert.Equal(0, RedotManager.GetRedot(RedotType.DogUnlockAfford));
        RedotManager.SetRedot(RedotType.DogUnlockAfford, 4);
        // The old text is still there, because the clear removed the badge's listener and the new
        // count of 4 did not reach it.
        Assert.Equal("1", badge.numText!.text);
        // Registers the badge again and reads the current count in the same call.
        badge.UpdateReddotChanged();
        Assert.Equal("4", badge.numText.text);

        EngineObject.DestroyImmediate(badge.gameObject);
        RedotManager.SetRedot(RedotType.DogUnlockAfford, 5);
        // Destroying the badge must take its listener off the list; a leftover would be called on
        // a dead object.
        Assert.Empty(RedotManager._events[RedotType.DogUnlockAfford]);
    }

    [Fact]
    public void Opening_a_place_remembers_it_per_player_and_clears_its_dot()
    {
        Player.sID = "26100001";
        RedotManager.SetRedot(RedotType.ThemesClicked, 1);
        RedotManager.MarkAsClicked("Themes", RedotType.ThemesClicked);
        // The player id stands directly in front of the name, so another account on the same
        // device has its own mark.
        Assert.Equal(1, WXPlayerPrefs.GetInt("26100001ThemesClicked"));
        Assert.Equal(0, RedotManager.GetRedot(RedotType.ThemesClicked));
    }

    [Fact]
    public void Saved_options_change_at_once_are_sent_and_an_unknown_slot_reads_zero()
    {
        var sent = new List<(long id, long val)>();
        network.protobuf.LocalServer.RegisterMsgHandler((uint)Msg.MsgId.OptionSet, body =>
        {
            sent.Add((MsgJson.GetLong(body, "id"), MsgJson.GetLong(body, "val")));
            return new network.protobuf.LocalServer.LocalServerResult(0);
        });
        SavedDataManager.SavedData(SavedDataType.ShuffleUsed, 4);
        // The new value is readable before any step has run, so it does not wait for the server's
        // answer.
        Assert.Equal(4, SavedDataManager.GetSavedData(SavedDataType.ShuffleUsed));
        Step(2);
        // The message carries the option's number, 3 for ShuffleUsed, together with the new value.
        Assert.Equal(new[] { (3L, 4L) }, sent);

        // A slot that was never set reads as 0 and leaves a log line instead of throwing.
        Assert.Equal(0, SavedDataManager.GetSavedData(SavedDataType.MoveUsed));
        Assert.Contains("[ GetSavedData ] not found MoveUsed . return 0", Logged());
        SavedDataManager.OnNoticeHander(SavedDataType.MoveUsed, 9);
        Assert.Equal(9, SavedDataManager.GetSavedData(SavedDataType.MoveUsed));
        SavedDataManager.ClearData();
        Assert.Equal(0, SavedDataManager.GetSavedData(SavedDataType.ShuffleUsed));
    }
}
