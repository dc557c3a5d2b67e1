using System.Collections;
using System.Globalization;
using Engine;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The collections developer scene ("--scene collections"): logs in without a server over the main menu,
/// gives the player coin, opens the themes through their entrance, buys a theme by its unlock button, starts
/// a trial of another by its video, shows the trial and free-theme pop-ups, then opens the cars through their
/// entrance and buys one. It logs "collections: theme T in use", "collections: car C in use" and quits with 0
/// (1 when a step does not come about); one picture a window with "--screenshot-dir".
/// </summary>
public sealed class CollectionsScene : DeveloperScene
{
    public const string SceneName = "collections";
    public const int Coin = 20000, BoughtTheme = 40002, TrialTheme = 40003, FreeTheme = 40004, BoughtCar = 30003;

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("CollectionsScene").AddComponent<CollectionsScene>();

    private static SkinsData Skins => GameDataMgr.SKINS_DATA!;

    private static int InUse(ESkinType kind) => Skins.TryGetSkinInfo(kind, out var info) ? info!.usingSkin : 0;

    private static T? Cell<T>(string window, Func<T, bool> pick) where T : Component =>
        UIManager.GetControler(window)?.winObject?.GetComponentsInChildren<T>().FirstOrDefault(pick);

    /// <summary>Scrolls the themes list to the theme's card (the list builds only the cards in view).</summary>
    private static void ScrollToTheme(int theme)
    {
        var list = UIManager.Get<GameThemesWinController>()?.monoCompoment?.collectionScroll;
        for (int i = 0; list != null && ThemeSkinsConfig.Ins.TryGetValueByIndex(i, out var row); i++)
            if (row.themeId == theme) list.scrollToIndexPath(new IndexPath(0, (uint)i), TableViewScrollPosition.Middle, 0f, true);
    }

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        var items = GameDataMgr.LS_ITEM_DATA!;
        items.SetItem((int)EItemType.Coin, Coin - items.WillHold((int)EItemType.Coin));
        yield return Until(() => GameDataMgr.ItemData!.GetCurrentCoin() == Coin, "the coin");
        var entrances = GameDataMgr.GamePlayingData!.buttonStateMachine;

        yield return Show(GameThemesWinController.WinName, () => entrances.OnClickButton(EButtonState.Themes),
            () => Cell<ThemeCellMono>(GameThemesWinController.WinName, c => c.skinId == BoughtTheme) != null, "GameThemesWin");
        if (failed) yield break;
        ScrollToTheme(BoughtTheme);
        yield return Frames(2);
        Cell<ThemeCellMono>(GameThemesWinController.WinName, c => c.skinId == BoughtTheme)!.OnClickUnlock();
        yield return Until(() => InUse(ESkinType.Theme) == BoughtTheme
            && Cell<ThemeCellMono>(GameThemesWinController.WinName, c => c.skinId == BoughtTheme)?.usingTag?.activeSelf == true, "the bought theme in use");
        if (failed) yield break;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("GameThemesWin-bought");
        Say("theme " + BoughtTheme.ToString(CultureInfo.InvariantCulture) + " in use");

        ScrollToTheme(TrialTheme);
        yield return Frames(2);
        Cell<ThemeCellMono>(GameThemesWinController.WinName, c => c.skinId == TrialTheme)!.adTriall!.OnClickShare();
        yield return Until(() => UIManager.IsWinShowComplete(ThemeTriallingWinController.WinName), "the trial pop-up");
        if (failed) yield break;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("ThemeTriallingWin");
        Say("trial of " + Skins.TriallingTheme.ToString(CultureInfo.InvariantCulture) + " for " + Skins.TrialCount.ToString(CultureInfo.InvariantCulture) + " games");
        yield return Close(ThemeTriallingWinController.WinName);
        yield return Show(GameThemesWinController.WinName, () => { entrances.OnClickButton(EButtonState.Themes); },
            () => { ScrollToTheme(TrialTheme); return Cell<ThemeCellMono>(GameThemesWinController.WinName, c => c.skinId == TrialTheme)?.trialling?.activeSelf == true; }, "GameThemesWin-trial");
        yield return Close(GameThemesWinController.WinName);
        yield return Show(ThemeTriallingWinController.WinName, () => Skins.OpenThemeTrialling(FreeTheme, ThemeTriallingWinController.FreeThemeFrom), null, "ThemeTriallingWin-free");
        yield return Close(ThemeTriallingWinController.WinName);
        if (failed) yield break;

        yield return Show(CargoCarsWinController.WinName, () => entrances.OnClickButton(EButtonState.Express),
            () => UIManager.Get<CargoCarsWinController>()?.monoCompoment?.car != null, "CarSkinsWin");
        if (failed) yield break;
        Cell<CarCellMono>(CargoCarsWinController.WinName, c => c.skinId == BoughtCar)!.OnClickUnlock();
        yield return Until(() => UIManager.Get<CargoCarsWinController>()?.monoCompoment?.car is { } car && car.ShapeId == BoughtCar
            && Cell<CarCellMono>(CargoCarsWinController.WinName, c => c.skinId == BoughtCar)?.usingTag?.activeSelf == true, "the bought car on its stand");
        if (failed) yield break;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("CarSkinsWin-bought");
        Say("car " + InUse(ESkinType.Car).ToString(CultureInfo.InvariantCulture) + " in use");
        yield return Close(CargoCarsWinController.WinName);
        // The loading screen's delivery car is the car in use.
        yield return Show(GameLoadingWinController.WinName, () => UIManager.CreateWin(GameLoadingWinController.WinName, null, null, null),
            () => Cell<UsingCarImage>(GameLoadingWinController.WinName, _ => true)?.GetComponent<Engine.UI.Image>()?.sprite?.name == "car_" + BoughtCar.ToString(CultureInfo.InvariantCulture), "GameLoadingWin-car");
        yield return Close(GameLoadingWinController.WinName);
    }
}
