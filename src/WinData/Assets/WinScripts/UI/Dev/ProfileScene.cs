using System.Collections;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The player-card developer scene ("--scene profile"): logs in without a server and keeps the main menu,
/// then opens through the entrances the player's card (before and after a province is chosen in the
/// province choice), the feedback of the settings window with two options ticked and a text, and the
/// rankings on the sample ranking (the province tab, then the nationwide week), and the menu with the
/// province on the rank board. One picture a window; quits
/// with 0. It chooses a province for the player of its data folder.
/// </summary>
public sealed class ProfileScene : DeveloperScene
{
    public const string SceneName = "profile";

    /// <summary>The province the scene chooses (浙江), unless the player had one.</summary>
    public const int Province = 11;

    protected override string Tag => SceneName;

    public static void Open() => new GameObject(nameof(ProfileScene)).AddComponent<ProfileScene>();

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        var machine = GameDataMgr.GamePlayingData!.buttonStateMachine;
        var player = GameDataMgr.PLAYER_DATA!;

        yield return Show(PlayerIntroWinController.WinName, () => machine.OnClickButton(EButtonState.Player), null, "PlayerIntroWin");
        if (failed) yield break;
        var card = UIManager.Get<PlayerIntroWinController>()!.monoCompoment!;
        yield return Show(ProvincesModifyWinController.WinName, () => card.modifyButton!.GetComponent<ButtonEventListener>()!.TriggerButton(), null, "ProvincesModifyWin");
        if (failed) yield break;
        if (!player.HasProvince())
        {
            UIManager.Get<ProvincesModifyWinController>()!.ReqAreaSet(Province);
            yield return Until(() => player.HasProvince() && !UIManager.IsWinShow(ProvincesModifyWinController.WinName), "the province set");
        }
        else yield return Close(ProvincesModifyWinController.WinName);
        if (failed) yield break;
        Say("province " + card.currentProvinces!.text);
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("PlayerIntroWin-province");
        yield return Close(PlayerIntroWinController.WinName);
        // The rank board's own row names the province now.
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("MainMenuWin-province");

        yield return Show(SettingsWinController.WinName, () => machine.OnClickButton(EButtonState.Settings), null, "SettingsWin");
        yield return Show(FeedbackWinController.WinName, () => machine.OnClickButton(EButtonState.Feedback), null, "FeedbackWin-empty");
        if (failed) yield break;
        var feedback = UIManager.Get<FeedbackWinController>()!.monoCompoment!;
        feedback.options[0].isOn = true;
        feedback.options[3].isOn = true;
        feedback.descField!.text = "希望多出一些新主题，关卡再多一点！";
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("FeedbackWin");
        Say("feedback options " + string.Join(",", feedback.submitOptions));
        yield return Close(FeedbackWinController.WinName);
        yield return Close(SettingsWinController.WinName);

        yield return RankingWindowOpener.LoadSample();
        yield return Show(RankingWinController.WinName, () => UIManager.CreateWin(RankingWinController.WinName, null, null, null), null, "RankingWin-province");
        if (failed) yield break;
        var ranking = UIManager.Get<RankingWinController>()!.monoCompoment!;
        ranking.OnTabClickHandle(3);
        yield return Until(() => !UnityTools.IsWaitting(WaitFlag.ReqWeeklyRank) && GameDataMgr.GAME_RANK_DATA!.WeeklyRankCount == SampleRanking.Players, "the weekly ranking");
        yield return Show(RankingWinController.WinName, () => { }, null, "RankingWin-weekly");
        Say("weekly rows " + GameDataMgr.GAME_RANK_DATA!.WeeklyRankCount);
        yield return Close(RankingWinController.WinName);
    }
}
