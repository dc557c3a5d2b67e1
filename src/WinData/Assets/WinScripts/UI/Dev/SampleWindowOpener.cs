using System.Collections;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "--window" for the windows of the online reward, the invitations, the subscription, the entrance reward and
/// the game club: logs in without a server, gives the client's module a sample state (in memory only: the
/// local server and the save are left as they are) and opens the window over the main menu as its entrance
/// would, then leaves it to the mouse.
/// </summary>
public sealed class SampleWindowOpener : DeveloperScene
{
    /// <summary>The online reward's sample: two steps collected, 175 s online (the third step, at 300 s, in 02:05).</summary>
    public const int SampleOnlineSteps = 2, SampleOnlineSeconds = 175;

    /// <summary>The invitations' sample: level 1 collected, 2 friends of the 3 that level 2 (a dog and two move props) needs.</summary>
    public const int SampleInvited = 2, SampleCollectedLevel = 1;

    /// <summary>The windows opened this way.</summary>
    public static readonly string[] Names =
    {
        OnlineRewardWinController.WinName, InviteWinController.WinName, SubscribeWinController.WinName,
        SubscribeIntroWinController.WinName, EntranceRewardWinController.WinName, GameClubWinController.WinName,
    };

    [NonSerialized] private string _window = "";

    protected override string Tag => "sample window";

    protected override bool StayOpen => true;

    public static void Open(string window)
    {
        var go = new GameObject(nameof(SampleWindowOpener));
        DontDestroyOnLoad(go);
        go.AddComponent<SampleWindowOpener>()._window = window;
    }

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        OpenWithSample(_window);
        yield return Until(() => UIManager.IsWinShow(_window), _window);
        Say(_window + " shown");
        Destroy(gameObject);
    }

    /// <summary>Gives the window's module its sample, then opens the window as its entrance does.</summary>
    public static void OpenWithSample(string window)
    {
        switch (window)
        {
            case OnlineRewardWinController.WinName:
                var online = GameDataMgr.ONLINE_DATA!;
                online.AlreadyOnlineId = SampleOnlineSteps;
                online.OnlineSecond = SampleOnlineSeconds;
                UIManager.CreateWin(window, null, null, null);
                break;
            case InviteWinController.WinName:
                var share = GameDataMgr.ShareData!;
                share.InvitedCount = SampleInvited;
                share.CollectedLevel = SampleCollectedLevel;
                if (InviteRewardsConfig.Ins.TryGetValue(share.LockedCollectLv, out var row)) InviteWinController.Instance?.OpenWin(row!);
                break;
            case SubscribeWinController.WinName:
                // A player who accepted the subscription: the collect button shows.
                GameDataMgr.SUBSCRIBE_DATA!.OnOptionNotice(SavedDataType.SubscribeAuth, 1);
                UIManager.CreateWin(window, null, null, null);
                break;
            default:
                UIManager.CreateWin(window, null, null, null);
                break;
        }
    }
}
