using Engine;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

[assembly: ProcessServiceList(typeof(WinData.Assets.WinScripts.UI.GameLayerServices))]

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The game layer's process-wide services, each with the reset that puts it back at its defaults when a
/// host is built (<see cref="ProcessServices"/>), floor by floor from the bottom. It names every floor,
/// so it sits on the top one. A new service with
/// process-wide state adds its row here.
/// </summary>
internal sealed class GameLayerServices : IProcessServiceList
{
    public void Register(ProcessServices.Registrar services) => services
        // tables
        .Add(typeof(ConfigTableInstances), ConfigTableInstances.ResetAll)
        // the local server and the save
        .Add(typeof(LoginSettings), LoginSettings.Reset)
        .Add(typeof(EventSchedule), EventSchedule.Reset)
        .Add(typeof(CorruptSaves), CorruptSaves.Reset)
        .Add(typeof(ValuesAccessor), ValuesAccessor.Reset)
        // client data
        .Add(typeof(GameDataMgr), GameDataMgr.Reset)
        .Add(typeof(SettingsData), SettingsData.Reset)
        .Add(typeof(MiniGameSettings), MiniGameSettings.Reset)
        .Add(typeof(PlayerData), PlayerData.Reset)
        .Add(typeof(HeartBeat), HeartBeat.Reset)
        .Add(typeof(RedotManager), RedotManager.Clear)
        .Add(typeof(SavedDataManager), SavedDataManager.ClearData)
        .Add(typeof(GameModeBase), GameModeBase.Reset)
        .Add(typeof(GameRankData), GameRankData.Reset)
        .Add(typeof(AdModule), AdModule.Reset)
        .Add(typeof(UnityTools), UnityTools.Reset)
        // adverts and sharing
        .Add(typeof(AdvertSettings), AdvertSettings.Reset)
        .Add(typeof(PublisherConfig), PublisherConfig.Reset)
        .Add(typeof(RewardedVideoBehavior), RewardedVideoBehavior.Reset)
        .Add(typeof(ShareAppMessageBehavior), ShareAppMessageBehavior.Reset)
        .Add(typeof(ShareButtonMono), ShareButtonMono.Reset)
        // the board and its play
        .Add(typeof(BoardRandom), BoardRandom.Reset)
        .Add(typeof(BoardWait), BoardWait.Reset)
        .Add(typeof(GamePlayConfig), GamePlayConfig.Reset)
        .Add(typeof(ShapeFactory), ShapeFactory.Reset)
        .Add(typeof(GameLogic), GameLogic.ResetStatics)
        // windows
        .Add(typeof(SettingsWinController), SettingsWinController.ResetPlatform)
        .Add(typeof(LoginWinMono), LoginWinMono.Reset)
        .Add(typeof(RankHead), RankHead.Reset)
        .Add(typeof(FlyingRewardWinMono), FlyingRewardWinMono.ResetStatics)
        .Add(typeof(PMWinController), PMWinController.Reset);
}
