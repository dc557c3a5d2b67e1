using System.Collections;
using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The main-menu developer scene ("--scene menu"): logs in without a server as a player past the first-play
/// guide and keeps the main menu over its rank board, logs "menu: N entrances shown", gives the player every dog
/// and pictures the board's two full rings ("menu: ring of 23, all homed"), then opens through the
/// entrances the master challenge (as today, then as won today, with the reset button and the time to
/// midnight) and the settings of "更多", and the sorting notice; one picture a window. Quits with 0.
/// </summary>
public sealed class MenuScene : DeveloperScene
{
    public const string SceneName = "menu";
    public const int FirstDog = 10001, LastDog = 10024;

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("MenuScene").AddComponent<MenuScene>();

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        yield return Until(() => UIManager.IsWinShowComplete(GamePlayRankController.WinName), "the rank board");
        yield return Frames(90);
        var menu = MainMenuWinController.Instance?.monoCompoment;
        if (menu == null)
        {
            Fail("the main menu has no view");
            yield break;
        }
        int shown = 0;
        foreach (var b in menu.buttonValues) if (b != null && b.activeInHierarchy) shown++;
        Say(shown.ToString(CultureInfo.InvariantCulture) + " entrances shown");
        yield return ScreenCapture.Shot("MainMenuWin");

        // Every dog owned: the rank board's two rings full, as a collector's menu shows them.
        var attributes = GameDataMgr.LS_ATTRIBUTES_DATA!;
        for (int id = FirstDog + 1; id <= LastDog; id++) attributes.TryNoticeUnlockDog(id);
        yield return Until(() => GameDataMgr.SKINS_DATA!.GetDogInfo()?.UnlockedCount() >= LastDog - FirstDog + 1, "every dog");
        UIManager.TryGet<GamePlayRankController>(out var board);
        var cell = board?.monoCompoment?.gameObject.GetComponentInChildren<RankCell>();
        if (failed || cell == null)
        {
            if (!failed) Fail("the rank board has no row");
            yield break;
        }
        cell.Refresh();
        yield return Until(() => cell.isAllHoming && cell.ShownDogCount == RankCell.SlotCount + 1, "the full ring");
        if (failed) yield break;
        yield return Frames(30);
        Say("ring of " + cell.ShownDogCount.ToString(CultureInfo.InvariantCulture) + ", all homed");
        yield return ScreenCapture.Shot("MainMenuWin-dogs");

        var machine = GameDataMgr.GamePlayingData!.buttonStateMachine;
        yield return Show(MasterGameWinController.WinName, () => machine.OnClickButton(EButtonState.MasterGameStart), null, "MasterGameWin");
        yield return Close(MasterGameWinController.WinName);
        if (GameDataMgr.GamePlayingData!.masterBehavior is MasterGameMode master)
        {
            // As a master win today leaves it: passed, and counted.
            master.isPass = true;
            master.victoryHis = Math.Max(master.victoryHis, 1);
            master.InitGamePrefsWithPlayerID();
        }
        yield return Show(MasterGameWinController.WinName, () => machine.OnClickButton(EButtonState.MasterGameStart), null, "MasterGameWin-won");
        yield return Close(MasterGameWinController.WinName);

        yield return Show(SettingsWinController.WinName, () => menu.OnMoreSettings(), null, "SettingsWin");
        yield return Close(SettingsWinController.WinName);
        yield return Show(SortingDoneWinController.WinName, () => UIManager.CreateWin(SortingDoneWinController.WinName, null, null, null), null, "SortingDoneWin");
        yield return Close(SortingDoneWinController.WinName);
    }
}
