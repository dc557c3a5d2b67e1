using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// Opens a window by name the way its usual caller does, for the developer switch "--window NAME":
/// windows with an opener of their own go through it, the others open without arguments.
/// </summary>
public static class DeveloperWindows
{
    public const string SampleToast = "体力不足，休息一下再来吧";
    public const string SampleNoticeTitle = "停服维护公告";
    public const string SampleNotice =
        "亲爱的玩家：\n为了给大家带来更好的游戏体验，我们将于今日 02:00 至 06:00 进行停服维护。维护期间将无法登录游戏，" +
        "请大家提前安排好时间。\n\n本次维护内容：\n1. 新增夏日主题关卡；\n2. 优化道具使用的手感；\n3. 修复部分已知问题。\n\n" +
        "维护结束后，所有玩家将获得 200 金币和 3 个道具作为补偿。感谢您的理解与支持！";

    public static void Open(string name)
    {
        // The dialogs read their default texts from the game texts.
        if (!GameText.bLoadComplete && ConfigJsonMgr.IsLoadComplete()) GameText.Instance().InitData();
        switch (name)
        {
            case PrivacyAgreementWinController.WinName:
                PrivacyAgreementWinController.OpenUserAgreement();
                break;
            case WaitingWinController.WinName:
                // Opened plainly at start-up; a short wait with the spinner shows what it does.
                UIManager.CreateWin(name, null, null, null);
                UnityTools.ShowWaitWin(WaitFlag.Unkown, 3f);
                break;
            case WaitingADWinController.WinName:
                UIManager.CreateWin(name, null, null, null);
                UnityTools.ShowWaitAd();
                break;
            case MessageWinController.WinName:
                UnityTools.ShowMessage(SampleToast);
                break;
            case MsgTwoSelectWinController.WinName:
                UnityTools.ShowExitDialog();
                break;
            case MaintenanceWinController.WinName:
                (UIManager.GetControler(name) as MaintenanceWinController)?.ShowDialog(SampleNoticeTitle, SampleNotice, () => Debug.Log("MaintenanceWin closed"));
                break;
            case LoginFailedTipWinController.WinName:
                // The lost-connection dialog after three retries: the reconnect and the restart buttons.
                PlayerData.ReloginCount = 3;
                PlayerData.ToShowLoginBtn("", 0, false);
                break;
            case VideoWinController.WinName:
                EngineTools.PlayFullScreenVideoUI("opening", true, false, () => Debug.Log("VideoWin callback"));
                break;
            case RewardsWinController.WinName:
                UnityTools.ShowRewardsWin(SampleRewards(), null, null);
                break;
            case FlyingRewardWinController.WinName:
                UIManager.CreateWin(name, null, FlyCoins, null);
                break;
            case BroadcastWinController.WinName:
                OpenBroadcast();
                break;
            case CertificationWinController.WinName:
                CertificationWinController.OpenWin(() => Debug.Log("CertificationWin passed"));
                break;
            case CrowDrinkWaterWinController.WinName:
                // The game is per player: it opens over the main menu once the no-server login has ended.
                CrowWindowOpener.Open();
                break;
            case RankingWinController.WinName:
                // The rankings need a game server: a sample one answers once the no-server login has ended.
                RankingWindowOpener.Open();
                break;
            default:
                // Windows of per-player modules open over the main menu with a sample state once logged in.
                if (Array.IndexOf(SampleWindowOpener.Names, name) >= 0) SampleWindowOpener.Open(name);
                else UIManager.CreateWin(name, null, null, null);
                break;
        }
    }

    /// <summary>The three messages "--window BroadcastWin" feeds the marquee: a system message and two event messages.</summary>
    public static readonly string[] SampleBroadcasts =
    {
        "系统公告：今晚 20:00 开启周末双倍金币活动，快来参加吧！",
        "恭喜玩家「快递小王子」集齐全部快递车！",
        "恭喜玩家「包裹达人」通过第 100 关！",
    };

    /// <summary>"--window BroadcastWin": three messages queued, then the marquee opens and shows them one after another.</summary>
    private static void OpenBroadcast()
    {
        if (UIManager.GetControler(BroadcastWinController.WinName) is not BroadcastWinController ctl) return;
        ctl.Enqueue(BroadcastWinController.SystemMessage(1, SampleBroadcasts[0]));
        ctl.Enqueue(BroadcastWinController.EventMessage(BroadcastWinController.EventMsgKind, SampleBroadcasts[1]));
        ctl.Enqueue(BroadcastWinController.EventMessage(BroadcastWinController.EventMsgKind2, SampleBroadcasts[2]));
        UIManager.CreateWin(BroadcastWinController.WinName, null, null, null);
    }

    /// <summary>What the rewards popup shows for "--window RewardsWin": 120 coins, 2 energy and one of each prop.</summary>
    public static List<ItemStruct> SampleRewards() => new()
    {
        new ItemStruct(999, 120), new ItemStruct(888, 2), new ItemStruct(101, 1), new ItemStruct(102, 1), new ItemStruct(103, 1),
    };

    /// <summary>"--window FlyingRewardWin": 12 coins fly from the middle of the screen to its top left corner.</summary>
    private static void FlyCoins()
    {
        var win = UIManager.GetControler(FlyingRewardWinController.WinName)?.winObject;
        var container = win?.transform.Find("Container") as RectTransform;
        if (container == null) return;
        var corners = new Vector3[4];
        container.GetWorldCorners(corners); // bottom left, top left, top right, bottom right
        var centre = (corners[0] + corners[2]) / 2;
        var topLeft = Vector3.Lerp(corners[1], centre, 0.12f);
        const int count = 12;
        var args = new EventMultiArgs();
        args.AddArg(nameof(FlyingParams.ItemID), 999);
        args.AddArg(nameof(FlyingParams.ItemCount), count);
        args.AddArg(nameof(FlyingParams.StartPos), centre);
        args.AddArg(nameof(FlyingParams.TargetPos), topLeft);
        args.AddArg(nameof(FlyingParams.AllCallBack), (Action)(() => LogSys.Log("flying reward done: " + count + " icons")));
        EventSystem.CallEvent(EventID.EVENT_FLY_REWARD, args);
    }
}
