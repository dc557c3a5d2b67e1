using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The home screen's controller. The login opens the menu when it ends and the play state opens it again
/// when the player leaves a stage. On creation a player still in the first-play guide goes straight into
/// a game; everyone else (and a guide player without energy) gets the rank board behind the menu. It keeps
/// the dog skins of the master-mode rewards, in table order, for the menu's picture of the next one.
/// </summary>
public class MainMenuWinController : ControllerBase
{
    public const string WinName = "MainMenuWin";
    public const string Folder = "MainMenuWin";
    public const int PlatformConfigId = 1269;

    public MainMenuWinMono? monoCompoment;

    /// <summary>The dog skins of the master-mode victory rewards, in table order.</summary>
    public int[] ids = Array.Empty<int>();

    /// <summary>Set when the menu first shows during the guide; the rank data then preloads the lobby dogs.</summary>
    public bool needPreloadDog;

    public MainMenuWinController() : base(WinName, UILevel.NORMAL, Folder)
    {
        GameRankData.needPreloadDog = () => needPreloadDog;
    }

    public static MainMenuWinController? Instance => UIManager.TryGet<MainMenuWinController>(out var c) ? c : null;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<MainMenuWinMono>();
        var play = GameDataMgr.GamePlayingData;
        bool started = play != null && play.IsGuideStage && play.TryStartGame();
        if (!started) UIManager.CreateWin(GamePlayRankController.WinName, null, null, null);
        ids = MasterRewardsConfig.Ins.RewardIDs.ToArray();
        GameDataMgr.PLAYER_DATA!.ReqPlatformConfig(PlatformConfigId);
        if (GameDataMgr.SKINS_DATA is { } skins) ShapeFactory.instance.AdvanceSceneInstantiate(skins.GetNextTheme());
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>
    /// The picture of the first master reward dog the player has not unlocked; when every one is unlocked
    /// (or the player has no dog list), of one drawn at random. Empty without reward dogs or a dog row.
    /// </summary>
    public string GetNextMasterDog()
    {
        if (ids.Length == 0) return "";
        int pick = 0;
        var unlocked = ConfigTableLinks.UnlockedDogs();
        if (unlocked != null)
            foreach (int id in ids)
                if (!unlocked.Contains(id)) { pick = id; break; }
        if (pick == 0) pick = ids[UnityTools.Random(0, ids.Length)];
        return DogSkinsConfig.Ins.TryGetValue(pick, out var row) ? row!.res : "";
    }

    /// <summary>The player's province rank: "my_locate_none" without a province, else "my_locate" with the rank ("?" when unranked).</summary>
    public string GetRankStr()
    {
        var player = GameDataMgr.PLAYER_DATA;
        if (player == null || !player.HasProvince()) return GameText.GetStr("my_locate_none");
        var info = GameDataMgr.GAME_RANK_DATA?.GetGameRankInfoByArea(player.areaAttr.Areaid);
        return GameText.Format("my_locate", info != null ? info.rank.ToString(CultureInfo.InvariantCulture) : "?");
    }

    /// <summary>Preloads the theme of the next master stage.</summary>
    public void PreloadMasterModeAssets()
    {
        if (GameDataMgr.GamePlayingData!.masterBehavior is not MasterGameMode master) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "大师预加载下一关{0}", master.RandomTheme));
        ShapeFactory.instance.AdvanceSceneInstantiate(master.RandomTheme);
    }
}
