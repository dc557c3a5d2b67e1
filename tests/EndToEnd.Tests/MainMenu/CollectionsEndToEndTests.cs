/*
 * Plays the whole game in a headless host and checks that purchases made by tapping reach both the
 * stage and the saved data. The constructor seeds preferences in a fresh temp folder, ToMenu boots
 * a host on it up to the main menu, and the test then visits two shops, starts a stage and calls
 * ToMenu again. That second call disposes the first host and loads the same folder. Game state is
 * reached through statics, so the checks after the restart read them anew instead of using objects
 * held from before.
 */
using System.Numerics;
using App;
using Engine;
using Scene;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace EndToEnd.Tests.MainMenu;

/// <summary>
/// The shipped game from its first scene: a theme and a delivery car bought with taps on the screen through
/// the menu's 主题 and 快递车 entrances, a stage started in the new theme (its basket), and after a restart on
/// the same data folder both still in use.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class CollectionsEndToEndTests : IDisposable
{
    /// <summary>
    /// The two prices must come to 3500 together, as the test starts with 4000 coins and ends on
    /// 500.
    /// </summary>
    private const int Theme = 40002, Car = 30002;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bramblefox-collections-e2e-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public CollectionsEndToEndTests()
    {
        Directory.CreateDirectory(_data);
        string code = LoginSettings.NoServerLoginCode;
        // Written before any host exists, so the first boot already finds a login code and an
        // accepted agreement and can reach the menu without a tap.
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
    }

    public void Dispose()
    {
        // The host goes before its folder, and a folder that still cannot be deleted does not fail
        // the test.
        _host?.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    private HeadlessHost ToMenu()
    {
        // On the restart this ends the earlier host first, so two never run on one folder.
        _host?.Dispose();
        var host = _host = new HeadlessHost(new HostOptions
        {
            DataDir = _data,
            WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
        });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartUp);
        // The login window must be gone as well as the menu present, or the first tap could land
        // on the wrong window.
        Assert.True(host.RunUntil(() => MainMenuWinController.Instance?.monoCompoment != null && GameLogic.instance != null
            && UIManager.IsWinShowComplete(GamePlayRankController.WinName) && !UIManager.IsWinShow(LoginWinController.WinName), 2400), "the main menu did not open");
        host.RunFrames(30);
        return host;
    }

    private static Vector2 Centre(GameObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their average is the centre: (100, 200) and (300, 260)
        // give (200, 230).
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static void Tap(HeadlessHost host, GameObject go)
    {
        var at = Centre(go);
        host.Tap(at.X, at.Y);
        host.RunFrames(3);
    }

    private static void TapEntrance(HeadlessHost host, EButtonState entrance, string window)
    {
        var menu = MainMenuWinController.Instance!.monoCompoment!;
        // Keys and buttons are parallel arrays. A missing key gives -1, which the next check
        // catches before it is used as an index.
        int i = Array.IndexOf(menu.buttonKeys, entrance);
        Assert.True(i >= 0 && menu.buttonValues[i].activeInHierarchy, entrance + " does not show");
        Tap(host, menu.buttonValues[i]);
        Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(window), 300), entrance + " did not open " + window);
        host.RunFrames(10);
    }

    /// <summary>The close button, tapped a moment after the purchase (taps wait while the toast's window opens).</summary>
    private static void CloseByTap(HeadlessHost host, GameObject close, string window)
    {
        host.RunFrames(10);
        Tap(host, close);
        Assert.True(host.RunUntil(() => !UIManager.IsWinShow(window), 120), window + " stayed open");
    }

    /// <summary>
    /// A kind with no skin info counts as 0, which matches neither id, so a wait on it goes on
    /// instead of throwing.
    /// </summary>
    private static int InUse(ESkinType kind) => GameDataMgr.SKINS_DATA!.TryGetSkinInfo(kind, out var info) ? info!.usingSkin : 0;

    [Fact]
    public void A_theme_and_a_car_bought_by_taps_are_played_and_still_in_use_after_a_restart()
    {
        var host = ToMenu();
        var items = GameDataMgr.LS_ITEM_DATA!;
        // The second argument is a change, not a total: with 200 coins held it is 3800.
        items.SetItem((int)EItemType.Coin, 4000 - items.WillHold((int)EItemType.Coin));
        Assert.True(host.RunUntil(() => GameDataMgr.ItemData!.GetCurrentCoin() == 4000, 60));

        TapEntrance(host, EButtonState.Themes, GameThemesWinController.WinName);
        var themes = UIManager.Get<GameThemesWinController>()!.monoCompoment!;
        // The row is the theme's index in the config table, so the list has to show themes in that
        // order. The scroll brings the card into the hierarchy, where the search below can find
        // it.
        int row = 0;
        while (ThemeSkinsConfig.Ins.TryGetValueByIndex(row, out var r) && r.themeId != Theme) row++;
        themes.collectionScroll!.scrollToIndexPath(new IndexPath(0, (uint)row), TableViewScrollPosition.Middle, 0f, true);
        host.RunFrames(5);
        var card = themes.collectionScroll.GetComponentsInChildren<ThemeCellMono>().Single(c => c.skinId == Theme && c.gameObject.activeInHierarchy);
        Tap(host, card.unlockButton!);
        // One tap has to both buy the theme and put it in use, in the data and on the card.
        Assert.True(host.RunUntil(() => InUse(ESkinType.Theme) == Theme && card.usingTag!.activeSelf, 300), "the theme was not bought and put in use");
        CloseByTap(host, themes.closeButton!, GameThemesWinController.WinName);

        TapEntrance(host, EButtonState.Express, CargoCarsWinController.WinName);
        var cars = UIManager.Get<CargoCarsWinController>()!.monoCompoment!;
        // There is no scroll here, so the car's cell must be present as soon as the window opens.
        var cell = cars.collectionScroll!.GetComponentsInChildren<CarCellMono>().Single(c => c.skinId == Car && c.gameObject.activeInHierarchy);
        Tap(host, cell.unlockButton!);
        Assert.True(host.RunUntil(() => InUse(ESkinType.Car) == Car && cars.car?.ShapeId == Car && cell.usingTag!.activeSelf, 300), "the car was not bought and put on the stand");
        CloseByTap(host, cars.closeButton!, CargoCarsWinController.WinName);
        Assert.Equal(500, GameDataMgr.ItemData!.GetCurrentCoin());

        // The next stage is played in the theme: its basket stands on the board.
        var playing = GameDataMgr.GamePlayingData!;
        Assert.True(playing.TryStartGame());
        Assert.True(host.RunUntil(() => playing.CurrentGameStatus == EGameStatus.NewGame && playing.StageStarted, 900), "the stage did not start");
        Assert.Equal(Theme, playing.Get3DFinderKey());
        var basket = GameLogic.instance!.basketNode!;
        // The basket may arrive after the stage has started, hence a second wait.
        Assert.True(host.RunUntil(() => basket.childCount > 0, 300), "no basket");
        Assert.StartsWith("GameContainer_02", basket.GetChild(0).name);
        playing.GobackMainMenu();
        Assert.True(host.RunUntil(() => playing.CurrentGameStatus == EGameStatus.MainMenu, 120));

        // Nothing in the test saves by hand, so both choices must have reached the folder by the
        // time the first host is gone.
        ToMenu();
        Assert.Equal((Theme, Car), (InUse(ESkinType.Theme), InUse(ESkinType.Car)));
        Assert.Equal("car_30002", GameDataMgr.SKINS_DATA!.UsingCarIcon);
    }
}
