using asset;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The game layer's entry. The framework's module loader finds this class by name and calls
/// <see cref="Init"/> once: it makes the data modules, registers every window, hands the common assets
/// to the preload and sets the graphics. <see cref="Windows"/> lists the windows in their registration
/// order: each row is the window's name, its controller, its open animation and whether it covers the
/// whole screen (the controller holds its band and template folder). It also gives the platform layer
/// its exit dialog.
/// </summary>
public class WinConfig
{
    /// <summary>The assets every screen after start-up needs, preloaded before the first window opens.</summary>
    public static readonly string[] preloadAtlas =
    {
        "Fonts/DefaultFont/FZRuiZYJW.ttf",
        "SpritAtlas/Common/CommonAtlas.spriteatlas",
        "SpritAtlas/Common/CommonItemAtlas.spriteatlas",
        "SpritAtlas/HeadAtlas/HeadAtlas.spriteatlas",
        "SpritAtlas/MainMenuAtlas.spriteatlas",
        "UI/Login/LoginFailedTipWin.prefab",
        "Prefabs/Dogs/Shadow.prefab",
        "Prefabs/Parts/GameLogicMgr.prefab",
    };

    /// <summary>One window of the registry.</summary>
    public readonly record struct WinRow(string Name, Func<ControllerBase> Make, UIOpenAniType Open, UIFullScreen Full);

    /// <summary>Every window of the game, in registration order.</summary>
    public static readonly WinRow[] Windows =
    {
        new(WaitingWinController.WinName, () => new WaitingWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(WaitingADWinController.WinName, () => new WaitingADWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(MessageWinController.WinName, () => new MessageWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(MsgTwoSelectWinController.WinName, () => new MsgTwoSelectWinController(), UIOpenAniType.Scale, UIFullScreen.NO),
        new(LoginWinController.WinName, () => new LoginWinController(), UIOpenAniType.None, UIFullScreen.YES),
        new(LoginFailedTipWinController.WinName, () => new LoginFailedTipWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(RewardsWinController.WinName, () => new RewardsWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PrivacyAgreementWinController.WinName, () => new PrivacyAgreementWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(MainMenuWinController.WinName, () => new MainMenuWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GameLoadingWinController.WinName, () => new GameLoadingWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GamePlayingWinController.WinName, () => new GamePlayingWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GamePauseWinController.WinName, () => new GamePauseWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GameReplayWinController.WinName, () => new GameReplayWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GameOverWinController.WinName, () => new GameOverWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GameFailedDetailsWinController.WinName, () => new GameFailedDetailsWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(SettingsWinController.WinName, () => new SettingsWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(MasterGameWinController.WinName, () => new MasterGameWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GamePlayRankController.WinName, () => new GamePlayRankController(), UIOpenAniType.None, UIFullScreen.NO),
        new(SortingDoneWinController.WinName, () => new SortingDoneWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(FlyingRewardWinController.WinName, () => new FlyingRewardWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(IllustrationsWinController.WinName, () => new IllustrationsWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(IllustrationIntroWinController.WinName, () => new IllustrationIntroWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(IllustrationUnlcokWinController.WinName, () => new IllustrationUnlcokWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GameThemesWinController.WinName, () => new GameThemesWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(ThemeTriallingWinController.WinName, () => new ThemeTriallingWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(CargoCarsWinController.WinName, () => new CargoCarsWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(InviteWinController.WinName, () => new InviteWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(SubscribeWinController.WinName, () => new SubscribeWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(SubscribeIntroWinController.WinName, () => new SubscribeIntroWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(TravelAlbumWinController.WinName, () => new TravelAlbumWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PhotoGraphWinMonoController.WinName, () => new PhotoGraphWinMonoController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PhotoDetailsWinController.WinName, () => new PhotoDetailsWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(RankingUpWinController.WinName, () => new RankingUpWinController(), UIOpenAniType.None, UIFullScreen.YES),
        new(PropIntroWinController.WinName, () => new PropIntroWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PropGiftWinController.WinName, () => new PropGiftWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GamePassTipWinController.WinName, () => new GamePassTipWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(SportsMeetWinController.WinName, () => new SportsMeetWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(DragonBoatWinController.WinName, () => new DragonBoatWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(OnlineRewardWinController.WinName, () => new OnlineRewardWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(EntranceRewardWinController.WinName, () => new EntranceRewardWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(GameClubWinController.WinName, () => new GameClubWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(CrowDrinkWaterWinController.WinName, () => new CrowDrinkWaterWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(CrowSucceedWinController.WinName, () => new CrowSucceedWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(CrowFailWinController.WinName, () => new CrowFailWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(CrowPauseWinController.WinName, () => new CrowPauseWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(TravelWinController.WinName, () => new TravelWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(DestinationWinController.WinName, () => new DestinationWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(ExpressBoxWinController.WinName, () => new ExpressBoxWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PlayerIntroWinController.WinName, () => new PlayerIntroWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(ProvincesModifyWinController.WinName, () => new ProvincesModifyWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(FeedbackWinController.WinName, () => new FeedbackWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(RankingWinController.WinName, () => new RankingWinController(), UIOpenAniType.None, UIFullScreen.NO),
        // Windows of this build beyond the game's own list.
        new(MaintenanceWinController.WinName, () => new MaintenanceWinController(), UIOpenAniType.Scale, UIFullScreen.NO),
        new(CertificationWinController.WinName, () => new CertificationWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(BroadcastWinController.WinName, () => new BroadcastWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(VideoWinController.WinName, () => new VideoWinController(), UIOpenAniType.None, UIFullScreen.YES),
        new(EffectsPreviewWinController.WinName, () => new EffectsPreviewWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(RankBoardPreviewWinController.WinName, () => new RankBoardPreviewWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(AdvertsPreviewWinController.WinName, () => new AdvertsPreviewWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(WidgetsPreviewWinController.WinName, () => new WidgetsPreviewWinController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PresentationPreviewWinController.WinName, () => new PresentationPreviewWinController(), UIOpenAniType.None, UIFullScreen.NO),
    };

    /// <summary>The debug windows, registered only in a developer run ("--dev"): in any other run they do not exist, so nothing can open them.</summary>
    public static readonly WinRow[] DeveloperRunWindows =
    {
        new(GMBtnController.WinName, () => new GMBtnController(), UIOpenAniType.None, UIFullScreen.NO),
        new(PMWinController.WinName, () => new PMWinController(), UIOpenAniType.None, UIFullScreen.NO),
    };

    /// <summary>Enters the game layer (once per process, by the module loader).</summary>
    public static void Init()
    {
        Debug.Log("WinConfig.Init()");
        LaterHooks.AddSource(ConfigTableLinks.Unset);
        GameDataMgr.InitData();
        // The board's levels load as assets, and its level scene is in the build.
        Gameplay.LevelAssets.Register();
        Gameplay.GameplayScenes.Register();
        InitAllControllers();
        foreach (var path in preloadAtlas)
        {
            if (AssetManager.IsExist(path)) AssetManager.AddPreloadAtlas(path);
            else Debug.Log("common preload: the build has no " + path + "; it is left out");
        }
        // Quality, frame rate and render scale from the stored settings, and both sound switches.
        SettingsWinController.ApplyStoredSettings();
        // The menu's music is read on a worker while start-up goes on, so the menu starts it without reading it on its frame.
        if (SettingsData.Current.MusicVolumeEnable) Resources.LoadAhead(GamePlayRankWinMono.LobbyMusic, typeof(AudioClip));
    }

    /// <summary>Registers every window of <see cref="Windows"/> with the window manager, in order, then in a developer run those of <see cref="DeveloperRunWindows"/>.</summary>
    public static void InitAllControllers()
    {
        foreach (var row in Windows) UIManager.AddController(row.Name, row.Make(), row.Open, row.Full);
        if (DeveloperRun.Enabled)
            foreach (var row in DeveloperRunWindows) UIManager.AddController(row.Name, row.Make(), row.Open, row.Full);
        PlatformHooks.showExitDialog = UnityTools.ShowExitDialog;
    }
}
