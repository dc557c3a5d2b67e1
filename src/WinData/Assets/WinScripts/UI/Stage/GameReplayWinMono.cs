using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The revive offer after full lockers or a time-out: a rewarded video revives (moving the locker row out,
/// or adding time); closing asks for a confirmation worded by how far the stage got, and confirming gives up
/// (the failure banner opens).
/// </summary>
public class GameReplayWinMono : MonoBehaviour
{
    public const string PropAtlas = "CommonItemAtlas";
    public const string DialogTitle = "提示";
    public const string QuitEarly = "确定放弃吗？";
    public const string QuitMiddle = "再努力一会儿就胜利了，真的要放弃吗？";
    public const string QuitLate = "只差一点点就胜利了，真的要放弃吗？";

    public GameObject? closeButton;
    public ShareButtonMono? shareButtonMono;
    public Text? title;
    public Text? tipsDesc;
    public Image? propIcon;
    public Text? propDesc;

    [NonSerialized] public GamePlayingWinController? playingCtrl;
    [NonSerialized] private bool _started;

    protected override void Awake() => playingCtrl = UIManager.Get<GamePlayingWinController>();

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => OnClickClose(), 0, "");
        if (shareButtonMono != null) shareButtonMono.onShared = OnSharedCallback;
        RefreshView();
    }

    public void RefreshView()
    {
        if (playingCtrl == null) return;
        if (title != null) title.text = playingCtrl.StageProgressStr;
        switch (playingCtrl.FailedReason)
        {
            case EGameFailedReason.TimedOver:
                shareButtonMono?.SetShareFrom(EShareFrom.ReplayAndAddTimed);
                if (tipsDesc != null) tipsDesc.text = GameText.GetStr("revive_tip2");
                SpriteAtlasTools.SetSprite(propIcon, PropAtlas, "icon_nz");
                if (propDesc != null) propDesc.text = playingCtrl.GetExtraTimedStr();
                break;
            case EGameFailedReason.FullLockers:
                shareButtonMono?.SetShareFrom(EShareFrom.ReplayAndMove);
                if (tipsDesc != null) tipsDesc.text = GameText.GetStr("box_tip2");
                SpriteAtlasTools.SetSprite(propIcon, PropAtlas, "icon_sb");
                if (propDesc != null) propDesc.text = GameText.GetStr("replay_move_tips");
                break;
            default:
                shareButtonMono?.SetShareFrom(EShareFrom.Undefined);
                break;
        }
    }

    /// <summary>The video was watched: the offer closes and the revive starts.</summary>
    public void OnSharedCallback()
    {
        CloseWin();
        playingCtrl?.StartGame(EGameStatus.Repaly);
    }

    public void OnClickClose() => UnityTools.ShowDialog(DialogTitle, QuitQuestion(GameLogic.instance?.RemoveDisplayItemTotalCount ?? 0), SureToQuit);

    /// <summary>The give-up question: the more items cleared, the closer the win it names.</summary>
    public static string QuitQuestion(int cleared) => cleared < 150 ? QuitEarly : cleared < 250 ? QuitMiddle : QuitLate;

    public void SureToQuit()
    {
        playingCtrl?.GameOverPopUp(false);
        CloseWin();
    }

    public void CloseWin() => UIManager.DestroyWin(GameReplayWinController.WinName, true, null, true);
}
