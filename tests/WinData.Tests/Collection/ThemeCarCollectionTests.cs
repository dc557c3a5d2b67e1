/*
 * Opens the theme list, the trial pop-up and the car window as a player would and compares what
 * their cells show with the skin data. A purchase or use goes from a cell to the server, then into
 * SkinsData and from there back to the view, so the tests wait for the data first and step a few
 * frames before reading the cells. Open and Close wait for the window itself. Cells are looked up
 * again after a change, and car models are followed from the stand back to the ShapeFactory pools.
 */
using Engine;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Adverts;

namespace WinData.Tests.Collection;

/// <summary>The theme and car windows against the local server with the shipped tables: purchases, use, trials, refusals and the car on its stand.</summary>
public sealed class ThemeCarCollectionTests : AdvertHost
{
    // A new player owns theme 40001 and car 30001. Prices: theme 40002 2000, 40003 3000; car 30002 1500.
    private static SkinsData Skins => GameDataMgr.SKINS_DATA!;

    /// <summary>
    /// Gives 0 when there is no information for the kind, which matches no real skin id and makes a
    /// wait fail rather than throw.
    /// </summary>
    private static int InUse(ESkinType kind) => Skins.TryGetSkinInfo(kind, out var info) ? info!.usingSkin : 0;

    /// <summary>
    /// Passes the missing amount and not the target: wanting 2500 while holding 500 sends 2000. It
    /// returns once the game's item data shows the target.
    /// </summary>
    private void SetCoin(int coin)
    {
        var items = GameDataMgr.LS_ITEM_DATA!;
        items.SetItem((int)EItemType.Coin, coin - items.WillHold((int)EItemType.Coin));
        Assert.True(RunUntil(() => GameDataMgr.ItemData!.GetCurrentCoin() == coin, 30));
    }

    /// <summary>
    /// Waits until the window has finished opening, then gives the cells a few more frames to fill.
    /// The window name in the message tells which one failed in tests that open several.
    /// </summary>
    private void Open(string window)
    {
        UIManager.CreateWin(window, null, null, null);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(window), 120), window + " did not open");
        Step(3);
    }

    private void Close(string window)
    {
        UIManager.DestroyWin(window, false, null, true);
        Assert.True(RunUntil(() => !UIManager.IsWinShow(window), 60));
    }

    /// <summary>The theme's card, the list scrolled to it first (only the cards in view exist).</summary>
    private ThemeCellMono ThemeCell(int theme)
    {
        // The list position is the row's index in the config table, so the table is walked to find
        // it and the list jumps there without animation. Inactive cells are skipped, as a cell
        // kept for reuse could still carry this id. Looking up another theme scrolls again, so a
        // cell fetched earlier may by then be gone or show something else.
        var list = UIManager.Get<GameThemesWinController>()!.monoCompoment!.collectionScroll!;
        for (int i = 0; ThemeSkinsConfig.Ins.TryGetValueByIndex(i, out var row); i++)
            if (row.themeId == theme) list.scrollToIndexPath(new IndexPath(0, (uint)i), TableViewScrollPosition.Middle, 0f, true);
        Step(2);
        return list.GetComponentsInChildren<ThemeCellMono>().Single(c => c.skinId == theme && c.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Does not scroll, so the car has to be among the cells in view; otherwise Single throws.
    /// </summary>
    private static CarCellMono CarCell(int car) =>
        UIManager.Get<CargoCarsWinController>()!.monoCompoment!.collectionScroll!.GetComponentsInChildren<CarCellMono>().Single(c => c.skinId == car && c.gameObject.activeInHierarchy);

    private static CargoCarsWinMono CarView => UIManager.Get<CargoCarsWinController>()!.monoCompoment!;

    /// <summary>
    /// Opening a window must both store the click under the player's own key and clear its red dot,
    /// and this holds when both have happened.
    /// </summary>
    private static bool Clicked(string mark, RedotType dot) =>
        WXPlayerPrefs.GetInt(GameDataMgr.PLAYER_DATA!.sID + mark + "Clicked", 0) == 1 && RedotManager.GetRedot(dot) == 0;

    /// <summary>
    /// In the order unlock, use, in use.
    /// </summary>
    private static bool[] Looks(CostUnlcok c) => new[] { c.unlockButton!.activeSelf, c.useButton!.activeSelf, c.usingTag!.activeSelf };

    [Fact]
    public void Buying_a_theme_by_its_card_puts_it_in_use_for_the_next_stage_and_only_sale_themes_show_a_price()
    {
        // Enough for theme 40002 at 2000, leaving the 500 checked below.
        SetCoin(2500);
        Open(GameThemesWinController.WinName);
        Assert.True(Clicked(GameThemesWinController.ClickedMark, RedotType.ThemesClicked));
        Assert.Equal(new[] { false, false, true }, Looks(ThemeCell(40001)));
        var card = ThemeCell(40002);
        Assert.Equal(new[] { true, false, false }, Looks(card));
        Assert.True(card.adTriall!.gameObject.activeSelf);
        Assert.Equal("2500", UIManager.Get<GameThemesWinController>()!.monoCompoment!.coinNum!.text);

        card.OnClickUnlock();
        Assert.True(RunUntil(() => InUse(ESkinType.Theme) == 40002, 120));
        // The data is already right here; the extra frames let the window redraw from it.
        Step(3);
        // Fetched again rather than reused, since the purchase may have rebuilt the list's cells.
        card = ThemeCell(40002);
        Assert.Equal(new[] { false, false, true }, Looks(card));
        Assert.Equal(new[] { false, true, false }, Looks(ThemeCell(40001)));
        Assert.Equal("500", UIManager.Get<GameThemesWinController>()!.monoCompoment!.coinNum!.text);
        Assert.Equal(40002, Skins.GetNextTheme());
        Assert.True(ThemeSkinsConfig.Ins.TryGetValue(Skins.GetNextTheme(), out var row) && row.basketName == "GameContainer_02");
    }

    [Fact]
    public void A_trial_by_video_closes_the_list_shows_its_pop_up_and_while_it_runs_no_theme_is_in_use_and_a_change_asks_first()
    {
        Open(GameThemesWinController.WinName);
        ThemeCell(40003).adTriall!.OnClickShare();
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(ThemeTriallingWinController.WinName), 120), "no trial pop-up");
        Assert.True(RunUntil(() => !UIManager.IsWinShow(GameThemesWinController.WinName), 30), "the list stayed open");
        var popUp = UIManager.Get<ThemeTriallingWinController>()!;
        // A trial earned by video is not the free theme, although both use this pop-up window.
        Assert.Equal((40003, false), (popUp.usingSkin, popUp.IsFreeTheme));
        Assert.Equal((40003, 3), (Skins.TriallingTheme, Skins.TrialCount));
        Close(ThemeTriallingWinController.WinName);

        Open(GameThemesWinController.WinName);
        var trial = ThemeCell(40003);
        Assert.True(trial.trialling!.activeSelf);
        Assert.False(trial.adTriall!.gameObject.activeSelf);
        Assert.Equal("试玩剩余 3/3局", trial.triallingNum!.text);
        var owned = ThemeCell(40001);
        Assert.Equal(new[] { false, true, false }, Looks(owned)); // in use, but a trial runs
        ClearLog();
        // During a trial the tap opens a question and sends nothing; the set message would have to
        // follow the player's answer.
        owned.OnClickUse();
        Step(3);
        Assert.True(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
        Assert.DoesNotContain((uint)Msg.MsgId.SkinSet, SentIds());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_theme_pop_up_always_closes_by_its_close_button_and_home_without_energy(bool energy)
    {
        var playing = GameDataMgr.GamePlayingData!;
        // Taken away before the pop-up opens, because the close tip is expected to match the
        // energy from the start.
        if (!energy) playing.Normal.playEnergy = 0;
        Skins.OpenThemeTrialling(40004, ThemeTriallingWinController.FreeThemeFrom);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(ThemeTriallingWinController.WinName), 120));
        var view = UIManager.Get<ThemeTriallingWinController>()!.monoCompoment!;
        Assert.Equal(!energy, view.transform.Find(ThemeTriallingWinMono.CloseTipsPath)!.gameObject.activeSelf);
        Assert.Equal(ThemeTriallingWinController.FreeThemeTips, view.tips!.text);
        // Goes through the button's listener instead of calling the method, so a click that was
        // never bound would fail the test.
        view.closeButton!.GetComponent<ButtonEventListener>()!.TriggerButton();
        Assert.True(RunUntil(() => !UIManager.IsWinShow(ThemeTriallingWinController.WinName), 60), "the close button left the pop-up open");
        // With energy, closing leads to the failed-details window; without it, that window must
        // not appear. Either way of reporting it as shown counts.
        Assert.Equal(energy, StageWindows.IsShown(StageWindows.GameFailedDetailsWin) || UIManager.IsWinShow(StageWindows.GameFailedDetailsWin));
    }

    [Fact]
    public void Buying_a_car_puts_it_in_use_on_the_stand_and_every_model_goes_back_to_the_factory()
    {
        // Exactly the price of car 30002, so the purchase has to work with nothing left over and
        // the balance ends at 0.
        SetCoin(1500);
        Open(CargoCarsWinController.WinName);
        Assert.True(Clicked(CargoCarsWinController.ClickedMark, RedotType.ExpressClicked));
        Assert.True(RunUntil(() => CarView.car?.ShapeId == 30001, 120), "no car on the stand");
        // Kept so that the replaced model can be recognised in its pool once the new car is on the
        // stand.
        var first = CarView.car!;
        Assert.Equal(new[] { false, false, true }, Looks(CarCell(30001)));

        CarCell(30002).OnClickUnlock();
        // The car in use and the model on the stand change separately, as the model has to be
        // loaded, so both are waited for.
        Assert.True(RunUntil(() => InUse(ESkinType.Car) == 30002 && CarView.car?.ShapeId == 30002, 120));
        Step(2);
        Assert.Equal(new[] { false, false, true }, Looks(CarCell(30002)));
        Assert.Equal(new[] { false, true, false }, Looks(CarCell(30001)));
        Assert.Equal("0", CarView.coinNum!.text);
        Assert.Equal("电动快递车", CarView.usingName!.text);
        Assert.Contains(first, ShapeFactory.instance.pools[30001]);
        Assert.Equal("car_30002", Skins.UsingCarIcon);

        var second = CarView.car!;
        Close(CargoCarsWinController.WinName);
        // Closing the window returns the model instead of destroying it, so it stays alive and
        // sits in the pool of its own car.
        Assert.True(second.IsAlive);
        Assert.Contains(second, ShapeFactory.instance.pools[30002]);

        // Closed before its model came: the model goes straight back when it arrives.
        ShapeFactory.instance.pools.Remove(30002);
        UIManager.CreateWin(CargoCarsWinController.WinName, null, null, null);
        // standCar is set when the model is asked for and car when it has come. Waiting for
        // standCar closes the window after the request was made, without waiting for the model.
        Assert.True(RunUntil(() => CarView != null && CarView.standCar == 30002, 60));
        Close(CargoCarsWinController.WinName);
        // The pool was removed above, so an entry with one model can come just from the late
        // arrival.
        Assert.True(RunUntil(() => ShapeFactory.instance.pools.TryGetValue(30002, out var p) && p.Count == 1, 120));
        Assert.False(ShapeFactory.instance.pools[30002][0].gameObject.activeSelf);
    }

    [Fact]
    public void A_refused_car_or_theme_set_puts_back_the_one_in_use_and_the_windows_show_it()
    {
        Open(CargoCarsWinController.WinName);
        Assert.True(RunUntil(() => CarView.car?.ShapeId == 30001, 120));
        Skins.ReqCarSet(30004); // not owned: the server refuses it
        // The set is applied locally at once, before any answer, so the refused car is briefly the
        // one in use. The refusal then restores 30001.
        Assert.Equal(30004, InUse(ESkinType.Car));
        Assert.True(RunUntil(() => InUse(ESkinType.Car) == 30001, 60));
        Step(3);
        Assert.Equal(new[] { false, false, true }, Looks(CarCell(30001)));
        // The stand follows the restored car too, not just the cells.
        Assert.Equal(30001, CarView.standCar);
        Close(CargoCarsWinController.WinName);

        Open(GameThemesWinController.WinName);
        // Theme 40004 is not owned either. The state is checked after a few frames, once the
        // refusal has put 40001 back, and the refused theme still offers its purchase.
        Skins.ReqSkinSet(40004);
        Step(5);
        Assert.Equal(40001, Skins.CurrentTheme);
        Assert.Equal(new[] { false, false, true }, Looks(ThemeCell(40001)));
        Assert.Equal(new[] { true, false, false }, Looks(ThemeCell(40004)));
    }
}
