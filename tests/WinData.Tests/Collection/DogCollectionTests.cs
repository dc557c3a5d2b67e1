/*
 * Tests the shared unlock and use buttons on a small probe, then the dog collection, detail and
 * unlock windows against the local server. The probe tests build the nodes by hand and count
 * calls, while the window tests open the real windows and step frames until data, window or model
 * has arrived. Dog models come from ShapeFactory, load some frames after their window and must end
 * up in its pool when the window closes. Coins go through SetCoin, which waits until the game's
 * own item data shows the new balance.
 */
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Adverts;

namespace WinData.Tests.Collection;

/// <summary>The coin and use buttons of the collection, and the dog windows against the local server with the shipped dogs.</summary>
public sealed class DogCollectionTests : AdvertHost
{
    /// <summary>
    /// Counts the calls instead of buying or equipping, so the checks made by the base class can be
    /// seen without a server answer.
    /// </summary>
    private sealed class Probe : CostUnlcok
    {
        public int unlocks, uses;
        public override void MakeUnlock() => unlocks++;
        public override void MakeUse() => uses++;
    }

    private static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// SetItem is given the difference to what the player will hold: to reach 300 from 120 it gets
    /// 180. The balance the game reads follows some frames later, hence the wait.
    /// </summary>
    private void SetCoin(int coin)
    {
        var items = GameDataMgr.LS_ITEM_DATA!;
        items.SetItem((int)EItemType.Coin, coin - items.WillHold((int)EItemType.Coin));
        Assert.True(RunUntil(() => GameDataMgr.ItemData!.GetCurrentCoin() == coin, 30));
    }

    /// <summary>
    /// The root stays inactive while the fields and button listeners are put in place, so the
    /// component starts with everything it binds to. Activated earlier, it would start with its
    /// fields still null.
    /// </summary>
    private Probe MakeProbe()
    {
        var root = new GameObject("Probe");
        root.SetActive(false);
        var p = root.AddComponent<Probe>();
        p.unlockDesc = Node("Price", root.transform).AddComponent<Text>();
        p.unlockButton = Node("Unlock", root.transform);
        p.locked = Node("Locked", root.transform);
        p.unlocked = Node("Unlocked", root.transform);
        p.useButton = Node("Use", root.transform);
        p.usingTag = Node("Using", root.transform);
        foreach (var b in new[] { p.unlockButton, p.useButton }) b.AddComponent<ButtonEventListener>();
        root.SetActive(true);
        return p;
    }

    /// <summary>
    /// The order locked, unlocked, use, using, unlock must match the columns of the test data
    /// below.
    /// </summary>
    private static bool[] Shown(Probe p) => new[] { p.locked!, p.unlocked!, p.useButton!, p.usingTag!, p.unlockButton! }.Select(g => g.activeSelf).ToArray();

    [Theory]
    // in use, owned:  locked, unlocked, use, using, unlock
    [InlineData(true, true, false, true, false, true, false)]
    [InlineData(false, true, false, true, true, false, false)]
    [InlineData(false, false, true, false, false, false, true)]
    [InlineData(true, false, true, false, false, false, true)]  // marked in use but not owned: never "in use"
    public void The_looks_follow_owned_and_in_use(bool inUse, bool owned, params bool[] shown)
    {
        var p = MakeProbe();
        p.cost = 800;
        p.RefreshUsingStatus(inUse, owned);
        Assert.Equal(shown, Shown(p));
        // The price is red because the player holds less than 800 coins; an owned item shows no
        // price at all.
        Assert.Equal(owned ? "" : "<color=#F04D52>800</color>", p.unlockDesc!.text);
    }

    [Fact]
    public void The_unlock_checks_the_balance_read_at_the_last_refresh()
    {
        var p = MakeProbe();
        p.cost = 300;
        SetCoin(299);
        // This stores the balance of 299 in the probe, and later taps are judged by that stored
        // value rather than by the current coins.
        p.RefreshUsingStatus(false, false);
        p.unlockButton!.GetComponent<ButtonEventListener>()!.TriggerButton();
        Step(2);
        Assert.Equal(0, p.unlocks);
        Assert.Equal("金币不足", MessageText());

        SetCoin(300); // not seen until the next refresh
        // Still refused although the player now has 300, because the probe remembers 299.
        p.OnClickUnlock();
        Assert.Equal(0, p.unlocks);
        p.RefreshUsingStatus(false, false);
        Assert.Equal("<color=#FFFFFF>300</color>", p.unlockDesc!.text);
        p.OnClickUnlock();
        Assert.Equal(1, p.unlocks);

        p.RefreshUsingStatus(true, true);
        // An item already in use ignores the use button, so MakeUse is not reached.
        p.OnClickUse();
        Assert.Equal(0, p.uses);
    }

    /// <summary>The toast's last text.</summary>
    private static string MessageText() => (UIManager.GetControler(MessageWinController.WinName) as MessageWinController)?.FirstArgs ?? "";

    /// <summary>
    /// Waits for the dog's model and not just for the window, since the model is loaded separately
    /// and arrives later. Callers can therefore rely on view.dog being set.
    /// </summary>
    private IllustrationIntroWinMono OpenDetail(int dog, bool owned)
    {
        GameDataMgr.GamePlayingData!.OpenDogIntro(dog, owned, null, null);
        Assert.True(RunUntil(() => IllustrationIntroWinController.Instance?.monoCompoment?.dog != null, 120), "the detail's dog did not come");
        return IllustrationIntroWinController.Instance!.monoCompoment!;
    }

    [Fact]
    public void The_detail_offers_what_fits_the_dog_and_gives_its_model_back_when_it_closes()
    {
        // 10002 is won by victories, not sold: the locked button and its condition, no price.
        var won = OpenDetail(10002, false);
        Assert.True(won.lockedButton!.activeSelf);
        Assert.False(won.locked!.activeSelf);
        Assert.False(won.unlockButton!.activeSelf);
        Assert.Equal("累计通关2次", won.description!.text);
        // Kept before the window is destroyed, so the same model can be looked for in the pool
        // afterwards.
        var dog = won.dog!;
        Assert.Equal(new System.Numerics.Vector3(IllustrationIntroWinMono.DogScale), dog.transform.localScale);
        UIManager.DestroyWin(IllustrationIntroWinController.WinName, false, null, true);
        Step(3);
        // Going back to the pool means switched off but not destroyed; a destroyed model would be
        // useless to the next window that takes it out.
        Assert.True(dog.IsAlive);
        Assert.False(dog.gameObject.activeSelf);
        Assert.Contains(dog, ShapeFactory.instance.pools[10002]);

        // The dog in use: its tag, no button.
        var inUse = OpenDetail(10001, true);
        Assert.True(inUse.usingTag!.activeSelf);
        Assert.False(inUse.useButton!.activeSelf);
        Assert.Equal("中华田园犬", inUse.skinName!.text);
    }

    [Fact]
    public void A_model_that_arrives_after_the_detail_closed_goes_straight_back()
    {
        // OpenDetail is no use here because it waits for the model, and this test has to close the
        // window before the model comes.
        GameDataMgr.GamePlayingData!.OpenDogIntro(10014, false, null, null);
        Assert.True(RunUntil(() => IllustrationIntroWinController.Instance?.monoCompoment != null, 60));
        var view = IllustrationIntroWinController.Instance!.monoCompoment!;
        Assert.Null(view.dog); // still loading
        UIManager.DestroyWin(IllustrationIntroWinController.WinName, false, null, true);
        // The pool for this dog fills when the load ends after the window is gone. A count of one
        // shows that the late model was returned a single time.
        Assert.True(RunUntil(() => ShapeFactory.instance.pools.TryGetValue(10014, out var p) && p.Count == 1, 120));
        var back = ShapeFactory.instance.pools[10014][0];
        Assert.True(back.IsAlive);
        Assert.False(back.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_an_owned_dog_needs_a_victory_today_and_then_closes_the_collection()
    {
        // The dog is granted through the server, so the test waits until the skin data lists it as
        // unlocked before opening its detail.
        GameDataMgr.LS_ATTRIBUTES_DATA!.TryNoticeUnlockDog(10003);
        Assert.True(RunUntil(() => GameDataMgr.SKINS_DATA!.GetDogInfo()!.CheckSkinUnlocked(10003), 30));
        // The collection is opened underneath first, so that its closing together with the detail
        // can be observed.
        UIManager.CreateWin(IllustrationsWinController.WinName, null, null, null);
        Assert.True(RunUntil(() => UIManager.IsWinShow(IllustrationsWinController.WinName), 60));
        var view = OpenDetail(10003, true);
        ClearLog();
        view.useButton!.GetComponent<ButtonEventListener>()!.TriggerButton();
        Step(3);
        Assert.Equal("今日通关后才能更换展示的狗狗", MessageText());
        Assert.DoesNotContain((uint)Msg.MsgId.DogSet, SentIds());

        // The same button on the same open window now goes through, so today's victories are read
        // at the tap and not when the window opens.
        GameDataMgr.GamePlayingData!.Normal.victoryToday = 1;
        view.useButton.GetComponent<ButtonEventListener>()!.TriggerButton();
        Assert.True(RunUntil(() => !UIManager.IsWinShow(IllustrationIntroWinController.WinName) && !UIManager.IsWinShow(IllustrationsWinController.WinName), 120));
        Assert.Equal("展示成功", MessageText());
        Assert.Equal(10003, GameDataMgr.SKINS_DATA!.GetDogInfo()!.usingSkin);
    }

    [Fact]
    public void Buying_a_coin_dog_closes_the_detail_and_shows_the_new_dog()
    {
        // The dog costs 800, so 900 coins make it affordable and leave the 100 checked at the end.
        SetCoin(900);
        UIManager.CreateWin(IllustrationsWinController.WinName, null, null, null);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(IllustrationsWinController.WinName), 120));
        Step(5);
        var grid = IllustrationsWinController.Instance!.monoCompoment!;
        var teddy = grid.sketchScroll!.GetComponentsInChildren<IllustrationCellMono>().Single(c => c.skinId == 10012);
        // A dog that is not owned but affordable carries both the red dot and the buy badge, and
        // its picture keeps the sketch colour.
        Assert.True(teddy.reddot!.activeSelf && teddy.buyBadge!.activeSelf);
        Assert.Equal(ImageExtensions.SketchColor, teddy.sketch!.color);
        Assert.Equal("已收集 1/24", grid.progress!.text);

        teddy.OpenDetail();
        // Waits for the price button rather than the model, as the purchase does not depend on the
        // model being there.
        Assert.True(RunUntil(() => IllustrationIntroWinController.Instance?.monoCompoment?.unlockButton?.activeSelf == true, 120));
        IllustrationIntroWinController.Instance!.monoCompoment!.OnClickUnlock();
        Assert.True(RunUntil(() => UIManager.IsWinShow(IllustrationUnlcokWinController.WinName) && !UIManager.IsWinShow(IllustrationIntroWinController.WinName), 120));
        Assert.Equal(10012, IllustrationUnlcokWinController.Instance!.monoCompoment!.skinId);
        // The coins are waited for separately, because the new dog's window can be up before the
        // balance has changed.
        Assert.True(RunUntil(() => GameDataMgr.ItemData!.GetCurrentCoin() == 100, 30));
        Step(5);
        Assert.Equal("已收集 2/24", grid.progress.text);
    }
}
