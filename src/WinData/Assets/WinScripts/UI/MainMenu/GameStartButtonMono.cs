using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The start button of a normal game, with the free challenges left today. It is tied to a reward button
/// for energy: a tap first runs that button's offer (nothing while energy is left, else a rewarded video)
/// and then tries to start; a confirmed video refreshes the button and tries again. The puzzle's restart
/// button derives from it.
/// </summary>
public class GameStartButtonMono : MonoBehaviour
{
    public const float BadgeLabelOffset = 23f;

    public Text? freeChallengeTimes;
    public ShareButtonMono? shareButtonMono;

    [NonSerialized] private readonly Action<EventMultiArgs> _onNewDay;

    public GameStartButtonMono() => _onNewDay = _ => RefreshView("");

    protected override void Start()
    {
        LogSys.Log(name + " [ Start ]");
        if (shareButtonMono != null) shareButtonMono.onShared = OnAdCallback;
        UnityTools.AddOnClick(gameObject, (_, _, _) => OnClick());
    }

    protected override void OnEnable()
    {
        RefreshView("");
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.SERVER_NEW_DAY_NOTICE, _onNewDay));
    }

    /// <summary>A tap: the reward button's offer, then a start.</summary>
    public void OnClick()
    {
        shareButtonMono?.OnClickShare();
        TryStartGame();
    }

    /// <summary>After a confirmed video or share for the button's source: refresh, then start.</summary>
    public virtual void OnAdCallback()
    {
        LogSys.Log(name + " [ OnAdCallback ]");
        RefreshView("");
        TryStartGame();
    }

    /// <summary>The badge, the source (energy, when the layout gave none) and the free-challenge line (the normal mode's when empty).</summary>
    public virtual void RefreshView(string freeChallenge)
    {
        shareButtonMono?.SetShareBadge();
        LogSys.Log(name + " [ RefreshView ]");
        SetBadgeActive(true, BadgeLabelOffset);
        if (shareButtonMono != null && shareButtonMono.shareFrom == EShareFrom.Undefined) shareButtonMono.SetShareFrom(EShareFrom.Energy);
        if (freeChallengeTimes != null)
            freeChallengeTimes.text = string.IsNullOrEmpty(freeChallenge) ? GameDataMgr.GamePlayingData!.GetFreeChallengeTodayStr(false) : freeChallenge;
    }

    /// <summary>Shows or hides the reward badge and moves the label beside it.</summary>
    public void SetBadgeActive(bool isActive, float localPosY)
    {
        if (shareButtonMono?.badge != null) shareButtonMono.badge.gameObject.SetActive(isActive);
        var label = transform.Find("Label");
        if (label != null) label.localPosition = new Vector3(isActive ? BadgeLabelOffset : 0f, localPosY, 0f);
    }

    public virtual bool TryStartGame() => GameDataMgr.GamePlayingData!.TryStartGame();
}
