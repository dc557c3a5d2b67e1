/*
 * Runs the in-game window from stage start to time-out. The constructor makes the delegates, Awake
 * reads the tip and gift tables and subscribes to events, and Start binds the buttons and works
 * out where the locker row lies. OnNextGame gets an end second from GetBaseTimed and hands it to
 * StartTimed, which hooks Tick and the completion handler to timeLimit. Tick then drives the tips
 * and gift rolls, and completion reports the failure to the controller, which also does the
 * pausing and resuming. The placement code shares posOS, and the camera code shares defualtSize.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the in-game window: the stage countdown with its time-point tips and prop-gift rolls, the
/// pause, add-time and travel buttons, the guide, victory-condition, shake and pass-flag tips, the debug
/// camera slider, and (in its other half) the coin counter, coin flights, the coin task and the prop
/// buttons. The countdown writes its label only when the shown second changes, and the per-frame tick
/// returns at once within a second, so a steady frame allocates nothing.
/// </summary>
public partial class GamePlayingWinMono : MonoBehaviour
{
    public GameObject? timerObj;
    public CooldownUpdate? timeLimit;
    public Text? promptPoints;
    public Animation? promptPointsAnima;
    public GameObject? pauseButton;
    public GameObject? adPauseButton;
    public ShareButtonMono? addTimedButton;
    public Text? rewardTimed;
    public GameObject? operateButtons;
    public GameObject? guideTips;
    public GameObject? victoryCondition;
    public RectTransform? travelNode;
    public GameObject? shakeTipNode;
    public Transform? shakeTip;
    public Animation? shake;
    public GameObject? passTipNode;
    public PropGiftsBtnMono? propGiftsMono;
    public Slider? viewCtrlSlider;

    [NonSerialized] public GamePlayingWinController? controller;
    /// <summary>
    /// Copied from the config in Awake. leftTime is compared for equality with the whole seconds
    /// left, and promptedIndex is an index into this list.
    /// </summary>
    [NonSerialized] public List<(int leftTime, string desc)> keyPoints = new();
    /// <summary>
    /// Despite its name, extraTime is matched against the seconds left on the countdown, just as
    /// leftTime is.
    /// </summary>
    [NonSerialized] public List<(int extraTime, int probability)> giftPoints = new();
    /// <summary>
    /// Index in keyPoints of the last tip shown, or -1 when none has been shown since StartTimed
    /// last armed the tips.
    /// </summary>
    [NonSerialized] public int promptedIndex = -1;
    /// <summary>
    /// The whole second Tick handled last; it goes back to 0 when the countdown is switched off or
    /// runs without tips.
    /// </summary>
    [NonSerialized] public int smileSecounds;
    /// <summary>The scene camera's size while the debug slider is off: the camera's own at creation, 4 without one.</summary>
    [NonSerialized] public float defualtSize = 4f;
    /// <summary>
    /// The locker row in this window's local space, set in BindButtons. Nodes lined up with the row
    /// take its Y and keep their own X.
    /// </summary>
    [NonSerialized] public Vector3 posOS;

    /// <summary>
    /// Kept in fields because StartTimed and SetTimedActive must remove the same delegate they
    /// added, and so that no new one is allocated for each countdown.
    /// </summary>
    [NonSerialized] private readonly Action<float> _tick;
    [NonSerialized] private readonly CooldownUpdate.CompleteDelegate _onTimedComplete;
    [NonSerialized] private readonly Action<EventMultiArgs> _onSharedError, _onShakeTip, _onPassFlagTip, _onViewCtrl;
    [NonSerialized] private bool _started;

    public GamePlayingWinMono()
    {
        _tick = Tick;
        _onTimedComplete = (_, _, _) => OnTimedComplete();
        _onSharedError = OnSharedError;
        _onShakeTip = OnShakeTipState;
        _onPassFlagTip = _ => OnPassFlagTip();
        _onViewCtrl = OnViewCtrlToggle;
    }

    private static GamePlayingData? Playing => GameDataMgr.GamePlayingData;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<GamePlayingWinController>();
        // The board is laid out for the scene camera's own size; the debug slider returns to it.
        var cam = global::Scene.StartUpScene._sceneCamera;
        // A size of zero or less is ignored, so the field keeps its starting 4 and the view can't
        // collapse.
        if (cam != null && cam.orthographicSize > 0) defualtSize = cam.orthographicSize;
        PrepareCoinFlights();
        keyPoints = TimedPointsConfig.Ins.ConfigList.ToList();
        giftPoints = PropGiftConfig.Ins.ConfigList.ToList();
        if (passTipNode != null)
            UnityTools.AddOnClick(passTipNode, (_, _, _) => UIManager.CreateWin(GamePlayingWinController.GamePassTipWin, null, null, null), 0, "");
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHARED_ERROR, _onSharedError));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHAKE_TIP_STATE, _onShakeTip));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.PASS_FLAG_TIP, _onPassFlagTip));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GM_VIEW_CTRL_TOGGLE, _onViewCtrl));
        if (viewCtrlSlider != null)
        {
            viewCtrlSlider.gameObject.SetActive(false);
            // The slider's listener is added later, in BindButtons, so this assignment does not
            // reach OnViewCtrlSlider.
            viewCtrlSlider.value = defualtSize;
        }
    }

    protected override void Start()
    {
        // A second run would add the click handlers and the slider listener again, so one tap
        // would act twice.
        if (_started) return;
        _started = true;
        BindButtons();
        UpdateItemInfo();
        RefreshCoinReward(true);
        if (flyGoldNum != null) flyGoldNum.text = "";
        if (taskFlyGoldNum != null) taskFlyGoldNum.text = "";
    }

    // ---- tips and groups ----

    /// <summary>The guide tips replace the pause and prop buttons while shown.</summary>
    public void DisplGuideTips(bool active)
    {
        if (guideTips != null) guideTips.SetActive(active);
        // Reads the state back from the node instead of using the argument: with no guideTips
        // assigned the buttons stay visible even when active is true, so the player is not left
        // without them.
        bool hidden = guideTips == null || !guideTips.activeSelf;
        if (pauseButton != null) pauseButton.SetActive(hidden);
        if (operateButtons != null) operateButtons.SetActive(hidden);
    }

    public void DisplVictoryCondition()
    {
        if (victoryCondition != null) victoryCondition.SetActive(true);
    }

    public void DisplAddTimedOperate(bool active)
    {
        if (adPauseButton != null) adPauseButton.SetActive(active);
    }

    public void SetPassTipActive(bool active)
    {
        if (passTipNode != null) passTipNode.SetActive(active);
    }

    public void HideStartGameInfo()
    {
        // Sets the exact size first; the slider change below may call OnViewCtrlSlider, which then
        // finds the same whole size and writes nothing.
        SetCameraSize(defualtSize);
        if (viewCtrlSlider != null) viewCtrlSlider.value = defualtSize;
        UpdateItemInfo();
        if (coinTask != null) coinTask.SetActive(false);
        // Only hides the timer. Its end time and handlers stay until SetTimedActive(false) or the
        // next StartTimed.
        if (timerObj != null) timerObj.SetActive(false);
        if (guideTips != null) guideTips.SetActive(false);
    }

    public void RefreshEventsSwitch()
    {
        bool on = !PMWinController.hidePalyingEvents;
        if (coinTask != null) coinTask.SetActive(on && (controller?.HasCoinReward() ?? false));
        if (travelNode != null) travelNode.gameObject.SetActive(on);
        // The shake tip is only ever hidden here; showing it again is left to the next
        // SHAKE_TIP_STATE event.
        if (!on && shakeTipNode != null) shakeTipNode.SetActive(false);
    }

    public void RefreshView() { }

    // ---- countdown ----

    /// <summary>The first level of a normal game: no countdown (unless asked for) and no add-time button.</summary>
    public void OnStartNormalGame(bool hasTimed)
    {
        SetTimedActive(hasTimed);
        DisplAddTimedOperate(false);
    }

    /// <summary>A timed level: the countdown from <see cref="GetBaseTimed"/>; a normal game also offers more time.</summary>
    public void OnNextGame()
    {
        StartTimed(GetBaseTimed());
        DisplGuideTips(false);
        // Missing playing data counts as a normal game, so the add-time button is shown then too.
        if (Playing?.IsMasterMode == true) RefreshCoinReward(true);
        else DisplAddTimedOperate(true);
        SetPassTipActive(false);
    }

    /// <summary>
    /// Returns an absolute server second, not a duration: at server time 1000 with a StageTimed of
    /// 300 the result is 1300, ready for StartTimed.
    /// </summary>
    public int GetBaseTimed()
    {
        int now = EngineTools.GetServerTime();
        int add = GameConstConfig.Ins.GetValue(EConstKey.StageTimed);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ GetBaseTimed ] {0}+{1}", now, add));
        return now + add;
    }

    /// <summary>
    /// The counterpart of GetBaseTimed for added time, taken from the controller's TimedAdd.
    /// Without a controller it adds 0 and returns the current second.
    /// </summary>
    public int GetExtraTimed()
    {
        int now = EngineTools.GetServerTime();
        int add = controller?.TimedAdd ?? 0;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ GetExtraTimed ] {0}+{1}", now, add));
        return now + add;
    }

    /// <summary>Runs the countdown to the absolute server second <paramref name="endTime"/>; after a time revive without tips or gift rolls.</summary>
    public void StartTimed(int endTime)
    {
        if (timeLimit == null) return;
        timeLimit.isPause = false;
        SetTimedActive(true);
        // The clamp comes before the cast because a negative int would wrap to a huge uint, -1
        // becoming 4294967295, and the countdown would hardly ever end.
        timeLimit.SetEndTime((uint)Math.Max(0, endTime), 0, "", "", ":");
        // Removing first keeps a single subscription however often StartTimed runs; otherwise one
        // time-out would report several failures.
        timeLimit.OnComplete -= _onTimedComplete;
        timeLimit.OnComplete += _onTimedComplete;
        // Taken off before the status check, so the early return below leaves the countdown
        // without per-second work. The completion handler stays, and running out still fails the
        // game.
        timeLimit.OnUpdate -= _tick;
        // The status is read once, here, so it must already be set when StartTimed is called.
        if (Playing?.CurrentGameStatus == EGameStatus.RepalyOfTimedOver)
        {
            if (promptPoints != null) promptPoints.text = "";
            smileSecounds = 0;
            return;
        }
        // Forgets the tip of the previous run, so that the same time point can be announced again.
        promptedIndex = -1;
        timeLimit.OnUpdate += _tick;
    }

    /// <summary>
    /// Turning it on only shows the timer; StartTimed sets the end time. Turning it off also clears
    /// the end time and unhooks both handlers, so a stopped countdown can't fail a later game.
    /// </summary>
    public void SetTimedActive(bool active)
    {
        if (timerObj != null) timerObj.SetActive(active);
        if (active || timeLimit == null) return;
        timeLimit.SetEndTime(0, 0, "", "", ":");
        timeLimit.OnComplete -= _onTimedComplete;
        timeLimit.OnUpdate -= _tick;
        smileSecounds = 0;
    }

    private void OnTimedComplete() => controller?.CallGameFailed(EGameFailedReason.TimedOver);

    /// <summary>Called by the countdown every frame with the seconds left; acts once per whole second.</summary>
    public void Tick(float value)
    {
        // The cast drops the fraction: 60.9 and 60.1 both give 60 and act once, and 59.98 gives 59
        // and acts again.
        int s = (int)value;
        if (s == smileSecounds) return;
        smileSecounds = s;
        CheckKeyPointsTips(s);
        CheckPropGiftPopup(s);
    }

    public void CheckKeyPointsTips(int s)
    {
        // Runs from the last entry to the first without stopping at a match, so if two entries
        // share a second, the text of the one nearer the start of the list stays.
        for (int i = keyPoints.Count - 1; i >= 0; i--)
        {
            if (keyPoints[i].leftTime != s || i == promptedIndex) continue;
            promptedIndex = i;
            if (promptPoints != null) promptPoints.text = keyPoints[i].desc;
            if (promptPointsAnima == null) continue;
            // A tip that arrives while the previous clip still runs starts it over, so the new
            // text gets the whole animation.
            if (promptPointsAnima.isPlaying) Tweens.Restart(promptPointsAnima);
            else promptPointsAnima.Play();
        }
    }

    public void CheckPropGiftPopup(int s)
    {
        if (propGiftsMono == null) return;
        for (int i = giftPoints.Count - 1; i >= 0; i--)
        {
            // timedTrigger is read again for each entry, so once it is non-zero the remaining
            // entries are not rolled.
            if (giftPoints[i].extraTime != s || propGiftsMono.timedTrigger != 0) continue;
            if (CheckTrigger(giftPoints[i].probability)) propGiftsMono.TriggerEntrancePopup();
        }
    }

    /// <summary>A roll against a chance in hundredths of a per cent: 10000 always passes, anything under 100 never does.</summary>
    public static bool CheckTrigger(int triggerValue)
    {
        int r = Rng.Range(1, 101);
        // Whole-number division drops the rest: 2550 gives 25, so a roll of 25 passes and 26
        // fails.
        int threshold = triggerValue / 100;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "道具礼包 触发概率 {0} <= {1} 时触发", r, threshold));
        return threshold >= r;
    }

    // ---- buttons ----

    private void BindButtons()
    {
        if (pauseButton != null) UnityTools.AddOnClick(pauseButton, (_, _, _) => UIManager.CreateWin(GamePlayingWinController.GamePauseWin, null, null, null), 0, "");
        // Read once and captured by the onShared handler below, so the seconds granted are the
        // seconds the label promised.
        int n = GameConstConfig.Ins.GetValue(EConstKey.RewardTimed);
        if (rewardTimed != null) rewardTimed.text = GameText.Format("button_add_timed", n);
        if (adPauseButton != null)
            UnityTools.AddOnClick(adPauseButton, (_, _, _) =>
            {
                // Pauses before the video is asked for. The game resumes through onShared with the
                // extra seconds, or through OnSharedError with none.
                controller?.SetPause(true, 0);
                addTimedButton?.OnClickShare();
            }, 0, "");
        if (addTimedButton != null)
        {
            addTimedButton.onClickButton = null;
            addTimedButton.onShared = () =>
            {
                UIManager.DestroyWin(GamePlayingWinController.GameReplayWin, true, null, true);
                controller?.SetPause(false, n);
                UnityTools.ShowMessage(GameText.GetStr("ad_tips_add_timed"));
            };
        }
        // Must precede the placements below, which read posOS.Y. Without a GameLogic the world
        // origin stands in, but the nodes are then not moved at all.
        posOS = new Vector3(World2Local(GameLogic.instance?.LockersPosWS2UI() ?? Vector3.Zero), 0);
        LogSys.Log("locker row at " + posOS);
        if (travelNode != null)
        {
            if (GameLogic.instance != null) travelNode.anchoredPosition = new Vector2(travelNode.anchoredPosition.X, posOS.Y);
            travelNode.gameObject.SetActive(!PMWinController.hidePalyingEvents);
            // One callback pauses the game and the other resumes it with 0 seconds added, so a
            // visit to the travel window gives no extra time.
            UnityTools.AddOnClick(travelNode.gameObject, (_, _, _) =>
                UIManager.CreateWin(GamePlayingWinController.TravelWin, null, () => controller?.SetPause(true, 0), () => controller?.SetPause(false, 0)), 0, "");
        }
        // The gift car parks beside the stash row too, at its other end, clear of the basket's goods.
        if (propGiftsMono != null && propGiftsMono.transform is RectTransform gift && GameLogic.instance != null)
            gift.anchoredPosition = new Vector2(gift.anchoredPosition.X, posOS.Y);
        if (goldPile != null) UnityTools.AddOnClick(goldPile, (_, _, _) => { }, 0, "");
        if (viewCtrlSlider != null) viewCtrlSlider.onValueChanged.AddListener(OnViewCtrlSlider);
    }

    /// <summary>A world position on the window's plane: the window's own inverse transform takes it there (windows are canvases placed where the UI camera sees them).</summary>
    public Vector2 World2Local(Vector3 worldPos)
    {
        var local = transform.InverseTransformPoint(worldPos);
        return new Vector2(local.X, local.Y);
    }

    private void OnSharedError(EventMultiArgs args)
    {
        var from = args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined);
        // A missing source reads as Undefined and is treated like the add-time video, whose button
        // paused the game, so play resumes. Failures from other sources, such as the revive offer,
        // are only logged.
        if (from is EShareFrom.Undefined or EShareFrom.AddTimed)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "shareFrom {0} 视频失败 继续游戏", from));
            controller?.SetPause(false, 0);
            return;
        }
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "shareFrom {0} 视频失败", from));
    }

    private void OnPassFlagTip()
    {
        if (passTipNode == null) return;
        // Stays visible until SetPassTipActive(false), which OnNextGame calls.
        passTipNode.SetActive(true);
        if (passTipNode.transform is RectTransform r && GameLogic.instance != null) r.anchoredPosition = new Vector2(r.anchoredPosition.X, posOS.Y);
    }

    private void OnShakeTipState(EventMultiArgs args)
    {
        // An event without a State reads as 0 and hides the tip.
        int state = args.GetArg("State", 0);
        if (shakeTipNode == null) return;
        shakeTipNode.SetActive(state > 0 && !PMWinController.hidePalyingEvents);
        if (state <= 0) return;
        if (shakeTipNode.transform is RectTransform r && GameLogic.instance != null)
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, posOS.Y + (travelNode?.rect.height ?? 0f));
        shake?.Stop();
        if (shakeTip == null) return;
        // A scale tween left from an earlier event would go on writing over the reset below, so it
        // is killed first. The tip then widens from zero in 0.2 seconds, and the shake starts only
        // when that is done.
        shakeTip.DOKill();
        shakeTip.localScale = new Vector3(0, 1, 1);
        shakeTip.DOScale(1f, 0.2f).OnComplete(() => shake?.Play());
    }

    private void OnViewCtrlToggle(EventMultiArgs args)
    {
        bool on = args.GetArg("ViewCtrl", false);
        if (viewCtrlSlider != null) viewCtrlSlider.gameObject.SetActive(on);
        if (!on)
        {
            if (viewCtrlSlider != null) viewCtrlSlider.value = defualtSize;
            // Needed besides the slider, whose handler compares whole sizes only: with the camera
            // at 5.6 and a default of 5.2 it would leave 5.6.
            SetCameraSize(defualtSize);
        }
        RefreshEventsSwitch();
    }

    private void OnViewCtrlSlider(float value)
    {
        var cam = global::Scene.StartUpScene._sceneCamera;
        // Writes only when the whole part differs: from 5.0, a drag to 5.8 changes nothing, while
        // 6.1 sets 6.1.
        if (cam != null && (int)cam.orthographicSize != (int)value) cam.orthographicSize = value;
    }

    private static void SetCameraSize(float size)
    {
        var cam = global::Scene.StartUpScene._sceneCamera;
        if (cam != null) cam.orthographicSize = size;
    }
}
