/*
 * Buys, uses and tries out skins against the local server and checks its reply codes, the client's
 * state and the saved texts. The class is itself the SaveHost: its constructor logs in a new
 * player and then starts recording replies. Send posts one raw message, settles and returns its
 * code, while the Skins.Req methods go through the client, which may change its own state before
 * the reply. Some tests feed notices straight into Skins, with no server involved. Nothing sent is
 * certain to be applied until Settle has run.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Gameplay;

namespace WinData.Tests.Save;

/// <summary>Skin purchases and use against the local server's rules, theme trials, the random dog and the red dots.</summary>
public sealed class SkinsTests : SaveHost
{
    /// <summary>
    /// Replies in the order they arrived, for the messages named in the constructor. It keeps
    /// growing through a test, so clear it before a step whose replies are counted.
    /// </summary>
    private readonly List<(Msg.MsgId id, int result)> _replies;

    public SkinsTests() : base(windows: true)
    {
        LogIn();
        _replies = Replies(Msg.MsgId.CarUnlock, Msg.MsgId.SkinUnlock, Msg.MsgId.DogBuy, Msg.MsgId.DogSet, Msg.MsgId.CarSet, Msg.MsgId.SkinSet);
    }

    private static MessageWinController Toast => (MessageWinController)UIManager.GetControler(MessageWinController.WinName)!;

    /// <summary>
    /// Grants the difference, which may be negative: from 2000, HoldCoin(100) grants -1900. It
    /// starts from the client's count, so settle pending charges first.
    /// </summary>
    private void HoldCoin(int coin) => Grant(999, coin - Items.GetCurrentCoin());

    /// <summary>
    /// False also when the client holds no info of that kind, as after ClearAllData; the &amp;&amp;
    /// keeps info from being read then.
    /// </summary>
    private static bool Owns(ESkinType kind, int id) => Skins.TryGetSkinInfo(kind, out var info) && info!.CheckSkinUnlocked(id);

    /// <summary>
    /// Clearing first lets Single find this message's reply. It throws when no reply came or when
    /// there are two, so a doubled answer fails the test.
    /// </summary>
    private int Send(Msg.MsgId msg, int id)
    {
        _replies.Clear();
        UnityTools.SendMsg(msg, new JsonObject { ["id"] = id });
        Settle();
        return _replies.Single(r => r.id == msg).result;
    }

    // Prices: car 30002 1500; theme 40002 2000; dog 10012 800 (sold for coin), 10002 (won, not sold). A new player owns 30001, 40001, 10001.
    public static TheoryData<Msg.MsgId, int, int, int, int> Purchases => new()
    {
        { Msg.MsgId.CarUnlock, 30002, 1000, 2, 1000 },   // short of coin
        { Msg.MsgId.CarUnlock, 30002, 1500, 0, 0 },
        { Msg.MsgId.CarUnlock, 30001, 0, 3, 0 },         // owned
        { Msg.MsgId.CarUnlock, 39999, 9000, 1, 9000 },   // no such car
        { Msg.MsgId.SkinUnlock, 49999, 9000, 1, 9000 },
        { Msg.MsgId.SkinUnlock, 40002, 1999, 2, 1999 },
        { Msg.MsgId.SkinUnlock, 40001, 9000, 3, 9000 },
        { Msg.MsgId.SkinUnlock, 40002, 2500, 0, 500 },
        { Msg.MsgId.DogBuy, 99999, 9000, 1, 9000 },
        { Msg.MsgId.DogBuy, 10002, 99999, 1, 99999 },    // not sold for coin, whatever the coin
        { Msg.MsgId.DogBuy, 10001, 99999, 1, 99999 },
        { Msg.MsgId.DogBuy, 10012, 799, 3, 799 },        // DogBuy: 3 is short of coin
        { Msg.MsgId.DogBuy, 10012, 800, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Each_purchase_answers_its_code_and_charges_only_on_success(Msg.MsgId msg, int id, int coin, int result, int coinAfter)
    {
        HoldCoin(coin);
        var kind = msg switch { Msg.MsgId.CarUnlock => ESkinType.Car, Msg.MsgId.SkinUnlock => ESkinType.Theme, _ => ESkinType.Dog };
        // Has to be read before the purchase. A refused purchase must leave ownership as it was,
        // so an already owned car 30001 stays owned although its code is 3.
        bool owned = Owns(kind, id);
        // Codes depend on the message: 2 is short of coin and 3 is owned for cars and themes, but
        // 3 is short of coin for a dog.
        Assert.Equal(result, Send(msg, id));
        Assert.Equal(coinAfter, Items.GetCurrentCoin());
        Assert.Equal(owned || result == 0, Owns(kind, id));
    }

    [Fact]
    public void A_dog_bought_twice_answers_owned_and_its_toast_and_save_follow_the_first()
    {
        HoldCoin(2000);
        Assert.Equal(0, Send(Msg.MsgId.DogBuy, 10012));
        Assert.Equal("解锁成功", Toast.FirstArgs);
        Assert.Equal(10012, Skins.GetDogInfo()!.unlockedSkins[0]); // newest first
        Assert.Contains(10012, ConfigTableLinks.UnlockedDogs()!);
        Assert.Equal(LSAttributesData.DogOwned, Send(Msg.MsgId.DogBuy, 10012));
        // 2000 - 800 = 1200: the second, refused purchase took nothing.
        Assert.Equal(1200, Items.GetCurrentCoin());
        Assert.Equal(1200, ConfigTableLinks.CurrentCoin());
        Assert.Equal(1200, SavedCount(DiskText(ItemKey), 999)); // saved at the purchase's reply
        Assert.Equal(new[] { 10012, 10001 }, SavedList(DiskText(AttrKey), "dogs"));
    }

    [Fact]
    public void Two_purchases_before_the_first_push_is_applied_are_tested_against_what_the_first_leaves()
    {
        HoldCoin(2000);
        // The requests below do not go through Send, so the list is cleared by hand.
        _replies.Clear();
        // Sent in one frame: the local server answers all before the client has applied the first charge.
        Skins.ReqDogUnlock(10012);
        Skins.ReqDogUnlock(10013);
        Skins.ReqCarUnlock(30002);
        Settle();
        // The first dog leaves 1200, too little for dog 10013 and for the car at 1500. Tested
        // against the 2000 the client still shows, the car would have been sold.
        Assert.Equal(new[] { (Msg.MsgId.DogBuy, 0), (Msg.MsgId.DogBuy, 3), (Msg.MsgId.CarUnlock, 2) }, _replies);
        Assert.Equal(1200, Items.GetCurrentCoin());
        Assert.False(Owns(ESkinType.Dog, 10013));

        // The same car or theme twice in one frame, with coin enough for both: sold and charged once.
        HoldCoin(14000);
        _replies.Clear();
        Skins.ReqCarUnlock(30003);
        Skins.ReqCarUnlock(30003);
        Skins.ReqSkinUnlock(40003);
        Skins.ReqSkinUnlock(40003);
        Settle();
        // Each pair answers sold, then owned. The filter keeps other recorded replies out of the
        // comparison.
        Assert.Equal(new[] { 0, 3, 0, 3 }, _replies.Where(r => r.id is Msg.MsgId.CarUnlock or Msg.MsgId.SkinUnlock).Select(r => r.result));
        Assert.Equal(14000 - 4000 - 3000, Items.GetCurrentCoin());
        // Car 30003 is listed once, and 30002 is missing because it was refused above.
        Assert.Equal(new[] { 30003, 30001 }, SavedList(DiskText(AttrKey), "cars"));
    }

    [Fact]
    public void A_dog_purchase_and_two_coin_grants_in_one_millisecond_end_with_the_right_coin()
    {
        DeveloperRun.Enabled = true; // the debug command is a developer run's
        HoldCoin(1000);
        Skins.ReqDogUnlock(10012);
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["cmd"] = "add 999 5" });
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["cmd"] = "add 999 20" });
        // All three messages are on their way together. The expected 225 fails if one change
        // overwrites another instead of adding to it.
        Settle();
        Assert.Equal(1000 - 800 + 5 + 20, Items.GetCurrentCoin());
        Assert.True(Owns(ESkinType.Dog, 10012));
    }

    [Theory]
    [InlineData("add 999 5", 5)]
    [InlineData("add\t999\t5", 5)]
    [InlineData("  add   999 5 ", 5)]
    [InlineData("sub 999\r\n5", -5)]
    [InlineData("add 999", 0)]
    public void A_debug_command_splits_its_words_at_any_white_space(string cmd, int change)
    {
        DeveloperRun.Enabled = true;
        HoldCoin(1000);
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["cmd"] = cmd });
        Settle();
        // "sub" lowers the coin to 995, and a command without its amount leaves 1000.
        Assert.Equal(1000 + change, Items.GetCurrentCoin());
    }

    [Fact]
    public void Using_a_skin_not_owned_is_refused_and_the_client_goes_back_to_the_one_it_had()
    {
        // Puts an owned dog in use first, so there is a known one to go back to.
        Assert.Equal(0, Send(Msg.MsgId.DogSet, 10001));
        Skins.ReqDogSet(10005);
        Assert.Equal(10005, Skins.GetDogInfo()!.usingSkin); // shown at once
        Settle();
        // The refusal code 1 is what makes the client drop 10005, which it had shown before the
        // server answered.
        Assert.Equal((Msg.MsgId.DogSet, 1), _replies.Last());
        Assert.Equal(10001, Skins.GetDogInfo()!.usingSkin);
        Skins.ReqCarSet(30004);
        Settle();
        Skins.TryGetSkinInfo(ESkinType.Car, out var cars);
        Assert.Equal(30001, cars!.usingSkin);
        // Sent past the client, so no theme is shown early; the refusal must still leave 40001 in
        // use.
        Assert.Equal(1, Send(Msg.MsgId.SkinSet, 40004));
        Assert.Equal(40001, Skins.CurrentTheme);
        Assert.Equal(0, Send(Msg.MsgId.SkinSet, 0)); // 0 is accepted
    }

    [Fact]
    public void The_victory_dog_is_drawn_from_all_owned_but_the_first_and_shows_only_after_a_victory_today()
    {
        // A fixed seed makes the 300 draws the same on each run.
        Rng.InitState(2138);
        Skins.OnAttrNotice(MsgJson.Parse("{\"cur_dog\":10002,\"dogs\":[10003,10002,10001]}"));
        var draws = Enumerable.Range(0, 300).Select(_ => Skins.GetDogInfo()!.GetRandomRencently()).ToHashSet();
        // Lists run newest first, so the first dog owned is the last entry, 10001, and is left
        // out. The dog in use, 10002, can still be drawn.
        Assert.Equal(new HashSet<int> { 10003, 10002 }, draws);
        Skins.OnAttrNotice(MsgJson.Parse("{\"cur_dog\":10001,\"dogs\":[10001]}"));
        // With a single dog there is nothing else to draw, so the first one is returned after all.
        Assert.Equal(10001, Skins.GetDogInfo()!.GetRandomRencently());
        // Refused as already owned; 0 on the next line is refused as no skin.
        Assert.False(Skins.AddNewlySkin(10001, ESkinType.Dog));
        Assert.False(Skins.AddNewlySkin(0, ESkinType.Dog));

        Assert.Equal(0, Skins.GetCurrentSkin(ESkinType.Dog));
        // The same call gave 0 just above: one victory today is the whole difference.
        GameDataMgr.GamePlayingData!.Normal.victoryToday = 1;
        Assert.Equal(10001, Skins.GetCurrentSkin(ESkinType.Dog));
    }

    [Fact]
    public void A_new_player_gets_the_two_free_themes_then_none()
    {
        GameDataMgr.GamePlayingData!.InGuide(false); // past the first stage, which is the guide
        var themes = new List<int>();
        for (int game = 0; game < 3; game++)
        {
            int next = Skins.GetNextTheme();
            themes.Add(next);
            // Reports the theme as played, which is what uses up a free one. Without this call the
            // loop would not move on from 40002 to 40003 and then to the player's own 40001.
            Skins.OnStageStartCallback(next);
        }
        Assert.Equal(new[] { 40002, 40003, 40001 }, themes);
        Assert.Equal(2, Skins.FreeThemeUsed);

        // Gives the free themes back, so that the 0 below comes from the guide stage and not from
        // their being used up.
        Skins.FreeThemeUsed = 0;
        GameDataMgr.GamePlayingData!.InGuide(true);
        Assert.Equal(0, Skins.GetFreeTheme()); // never on the guide stage
        GameDataMgr.GamePlayingData!.InGuide(false);
        // The guide is off and the free count is still 0, so the video trial alone withholds the
        // theme.
        Skins.VideoThemeUsed = 1;
        Assert.Equal(0, Skins.GetFreeTheme()); // nor after a video trial
    }

    [Fact]
    public void A_trial_ends_with_its_toast_and_buying_the_theme_under_trial_ends_it()
    {
        Skins.RecordTrial(40004);
        // Starts the trial of the recorded theme with three games.
        Skins.OnAdCallback(40004);
        Assert.Equal((40004, 3), (Skins.TriallingTheme, Skins.TrialCount));
        Assert.Equal(40004, Skins.GetNextTheme());
        for (int game = 0; game < 2; game++) Skins.OnStageStartCallback(40004);
        // Two starts have left one game. The toast is emptied so that the text checked below can
        // come only from the third start.
        Toast.FirstArgs = "";
        Skins.OnStageStartCallback(40004);
        Assert.Equal(SkinsData.TrialEndedTip, Toast.FirstArgs);
        Assert.Equal(40001, Skins.GetNextTheme());

        // Bought under trial: the trial ends in its favour, with the toast; bought after it ended: no trial toast.
        Skins.RecordTrial(40004);
        Skins.OnAdCallback(40004);
        HoldCoin(5000);
        Assert.Equal(0, Send(Msg.MsgId.SkinUnlock, 40004));
        // Buying clears both trial values and puts the theme in use at once, with no set request.
        Assert.Equal((0, 0, 40004), (Skins.TriallingTheme, Skins.TrialCount, Skins.CurrentTheme));
        Toast.FirstArgs = "";
        // A purchase notice with no trial running, handed straight to the client; 40005 is not
        // under trial, so the trial toast must not come.
        Skins.OnThemeNotice(0, 0, null, new JsonObject { ["id"] = 40005 });
        Assert.NotEqual(SkinsData.TrialEndedTip, Toast.FirstArgs);
    }

    [Fact]
    public void The_red_dots_mark_the_first_affordable_skin_and_clear_when_none_is()
    {
        // One coin short of car 30002 and below the themes, but enough for dog 10012 at 800, so
        // only the dog's dot is lit.
        HoldCoin(1499);
        Assert.Equal((0, 0, 1), (RedotManager.GetRedot(RedotType.ExpressUnlockAfford), RedotManager.GetRedot(RedotType.ThemesUnlockAfford), RedotManager.GetRedot(RedotType.DogUnlockAfford)));
        // Exactly the price of theme 40002: a price equal to the coin counts as affordable.
        HoldCoin(2000);
        Assert.Equal((1, 1, 1), (RedotManager.GetRedot(RedotType.ExpressUnlockAfford), RedotManager.GetRedot(RedotType.ThemesUnlockAfford), RedotManager.GetRedot(RedotType.DogUnlockAfford)));
        // Below all three prices, so dots already lit have to go out again.
        HoldCoin(100);
        Assert.Equal((0, 0, 0), (RedotManager.GetRedot(RedotType.ExpressUnlockAfford), RedotManager.GetRedot(RedotType.ThemesUnlockAfford), RedotManager.GetRedot(RedotType.DogUnlockAfford)));
    }

    [Fact]
    public void An_account_change_empties_the_skins_and_the_next_login_and_dog_notices_still_arrive()
    {
        GameDataMgr.ClearAllData();
        Assert.False(Skins.TryGetSkinInfo(ESkinType.Dog, out _));
        Assert.Equal(0, Skins.CurrentTheme);
        // Logs in again on the same host, so the login and dog notices below reach the client only
        // if clearing the data left its message handlers in place.
        LogIn();
        Assert.True(Owns(ESkinType.Dog, 10001));
        LsAttributes.TryNoticeUnlockDog(10020);
        Settle();
        Assert.True(Owns(ESkinType.Dog, 10020));
        LsAttributes.TryNoticeUnlockDog(10020); // owned: no second notice
        Settle();
        // Checks that 10020 occurs exactly once; other dogs in the list do not matter.
        Assert.Single(Skins.GetDogInfo()!.unlockedSkins, 10020);
    }
}
