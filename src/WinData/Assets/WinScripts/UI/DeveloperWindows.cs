using Engine;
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
            default:
                UIManager.CreateWin(name, null, null, null);
                break;
        }
    }
}
