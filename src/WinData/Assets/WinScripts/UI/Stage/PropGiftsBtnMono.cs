using System.Globalization;
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The prop gift's entrance on the in-game window: a delivery car that drives in when the countdown's roll
/// succeeds, at most once a level and within the gifts a level allows, and only in the timed second level of
/// a normal game until a revive or the end of the stage. A tap opens the gift window; a watched video for
/// the gift closes both and counts the gift. The car's clip calls <see cref="PropCarStop"/> when it stops.
/// </summary>
public class PropGiftsBtnMono : MonoBehaviour
{
    public const string PropGiftWin = "PropGiftWin";
    public const string DogBark = "Sounds/dog_bark";
    public const string CarStopEvent = "PropCarStop";

    public GameObject? gotoButton;
    public Animator? carAnimator;
    public Vector2 movePosX = new(-70, 70);
    public float moveDuring = 0.3f;

    [NonSerialized] public ControllerBase? mCtrl;
    [NonSerialized] public bool availableTimed;
    [NonSerialized] public int timedTrigger;
    [NonSerialized] public bool isEntraceOpen;
    [NonSerialized] public int availableGain;
    [NonSerialized] public int zeroTimes;

    [NonSerialized] private readonly Action<EventMultiArgs> _onShared, _onStatus;
    [NonSerialized] private bool _started;

    static PropGiftsBtnMono() => AnimationEvents.Register<PropGiftsBtnMono>(CarStopEvent, (c, _) => c.PropCarStop());

    public PropGiftsBtnMono()
    {
        _onShared = OnSharedSuccessHandle;
        _onStatus = OnGameStatusChanged;
    }

    protected override void Awake()
    {
        mCtrl = UIManager.GetControler(PropGiftWin);
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, _onShared));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameStatusChanged, _onStatus));
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (gotoButton == null) return;
        gotoButton.SetActive(false);
        UnityTools.AddOnClick(gotoButton, (_, _, _) =>
        {
            ClosePropGiftEntrence();
            UIManager.CreateWin(PropGiftWin, null, null, null);
        }, 0, "");
    }

    public void OnGameStatusChanged(EventMultiArgs args)
    {
        switch (args.GetArg(GamePlayingWinController.GameStatusArg, EGameStatus.MainMenu))
        {
            case EGameStatus.NewGame:
                break;
            case EGameStatus.NextGame:
                availableGain = 0;
                timedTrigger = 0;
                availableTimed = true;
                break;
            default:
                availableTimed = false;
                break;
        }
    }

    /// <summary>Gifts collected in this level are still under the level's allowance.</summary>
    public bool HasDisplCount => availableGain < GameConstConfig.Ins.GetValue(EConstKey.PropBoxDispl);

    /// <summary>The countdown's roll succeeded: the car drives in, once a level.</summary>
    public void TriggerEntrancePopup()
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture,
            "[ TriggerEntrancePopup CheckEntrance ] 当局礼包仅会出现n次{0} 当局礼包所属基础倒计时{1} 当局礼包概率触发次数{2}", HasDisplCount, availableTimed, timedTrigger));
        if (!availableTimed || !HasDisplCount || timedTrigger > 0) return;
        isEntraceOpen = true;
        ActiveAnimator(true);
        timedTrigger += 1;
    }

    /// <summary>Shows or hides the car; a car shown (or shown again) drives in from the start of its clip.</summary>
    public void ActiveAnimator(bool active)
    {
        if (gotoButton == null) return;
        if (!(active && gotoButton.activeSelf)) gotoButton.SetActive(active);
        if (active && carAnimator != null) carAnimator.Rebind();
    }

    public void ClosePropGiftEntrence()
    {
        isEntraceOpen = false;
        if (gotoButton != null) gotoButton.SetActive(false);
    }

    public void OnSharedSuccessHandle(EventMultiArgs args)
    {
        if (args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined) != EShareFrom.PropGift) return;
        CloseWin();
        ClosePropGiftEntrence();
        availableGain += 1;
    }

    public void CloseWin() => UIManager.DestroyWin(PropGiftWin, true, null, true);

    /// <summary>The car has stopped at its place: the dog on board barks.</summary>
    public void PropCarStop() => UnityTools.PlaySound(DogBark);

    // ---- a timed entrance that nothing in the game uses yet ----

    public void CheckEntrance()
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ CheckEntrance ] 当局礼包仅会出现n次{0} 当局礼包所属基础倒计时{1}", HasDisplCount, availableTimed));
        if (!HasDisplCount || !availableTimed) return;
        zeroTimes = GetItemEmptyCount();
        SetEntrence(zeroTimes > 1);
    }

    public int GetItemEmptyCount()
    {
        int n = 0;
        foreach (var item in new[] { EItemType.Move, EItemType.Eliminate, EItemType.Shuffle })
            if (IsItemEmpty(item)) n++;
        return n;
    }

    public bool IsItemEmpty(EItemType item) => GameDataMgr.ItemData!.IsItemEmpty((int)item);

    public void SetEntrence(bool active)
    {
        isEntraceOpen = active;
        ActiveAnimator(active);
    }

    public void MoveEntrenceButton(bool displ)
    {
        if (gotoButton?.transform is not RectTransform rect) return;
        float from = displ ? movePosX.Y : movePosX.X, to = displ ? movePosX.X : movePosX.Y;
        rect.anchoredPosition = new Vector2(from, rect.anchoredPosition.Y);
        var tween = rect.DOAnchorPos(new Vector2(to, rect.anchoredPosition.Y), moveDuring).SetEase(Ease.Linear);
        if (displ) tween.OnStart(() => gotoButton?.SetActive(true));
        else tween.OnComplete(() => gotoButton?.SetActive(false));
    }

    public int GetDisplTimed() => EngineTools.IsReviewingVersion() ? 0 : EngineTools.GetServerTime() + 30;
}
