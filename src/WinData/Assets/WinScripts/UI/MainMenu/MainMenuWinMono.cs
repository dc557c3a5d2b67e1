using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the home screen. Its entrances are declared in the layout (bound to the entrance
/// dispatcher on first activation); besides them it shows the picture of the next master reward dog,
/// the player's province rank, the live-event entrances with their progress, the online-reward entrance
/// (which shakes while a reward waits) and a more-settings button. Which entrances show depends on the
/// platform number, on whether a game server is there, and on the state of each feature.
/// </summary>
public class MainMenuWinMono : AutoBindButtons
{
    public const string ShownLine = "MainMenuWin shown";
    public const string AuthSubscribeKey = "AuthSubscribe";
    public const string DogSkinsAtlas = "DogSkinsAtlas";
    public const int Subscribe2Index = 14;

    public Text? currentRank;
    public RawImage? masterDog;
    public GameObject? moreSettings;
    public GameObject? moreNode;
    public GameObject? coinObj;
    public Text? coinNum;
    public GameObject? addCoinButton;
    public GameObject? inviteButton;
    public GameObject? agreementButton;
    public GameObject? privacyButton;
    public GameObject? entranceRewardButton;
    /// <summary>The crow game's unlock by videos, over its entrance while the game is locked, with its "(watched/needed)".</summary>
    public Account.ShareButtonMono? crowUnlock;
    public Text? crowUnlockText;

    [NonSerialized] public bool isMoreSettingsClicked;
    [NonSerialized] public GameObject? subscribe2;
    [NonSerialized] public GameObject? feedbackButton;
    [NonSerialized] public MainMenuWinController? controller;

    /// <summary>How many times the window became active.</summary>
    [NonSerialized] public int count;

    [NonSerialized] private CanvasGroup? _moreGroup;
    [NonSerialized] private readonly Action<EventMultiArgs> _onMsgRsp, _onToTop, _onWhereAmI, _onEventsTime, _onOnlineDone, _onRedot;

    public MainMenuWinMono()
    {
        _onMsgRsp = OnMsgRsp;
        _onToTop = _ => SetSelfWhereActive(true);
        _onWhereAmI = _ => SetSelfWhereActive(false);
        _onEventsTime = _ => CheckAllEvents();
        _onOnlineDone = _ => RefreshOnlineButton();
        _onRedot = OnRedotUpdate;
    }

    private static bool IsGuideStage => GameDataMgr.GamePlayingData!.IsGuideStage;

    protected override void Awake()
    {
        controller = MainMenuWinController.Instance;
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, _onMsgRsp));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.Retunt2TheTop, _onToTop));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.WhereAmI, _onWhereAmI));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.All_EVENTS_TIME_NOTICE, _onEventsTime));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.ONLINE_DONE, _onOnlineDone));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.REDOT_UPDATE, _onRedot));
        if (entranceRewardButton != null)
            UnityTools.AddOnClick(entranceRewardButton, (_, _, _) => ButtonStateMachine.OpenWindow("EntranceRewardWin"));
    }

    protected override void OnEnable()
    {
        count++;
        if (controller == null) return;
        if (IsGuideStage && count == 1)
        {
            Debug.Log("主界面OnEnbale return");
            controller.needPreloadDog = true;
        }
        else if (controller.needPreloadDog)
        {
            controller.needPreloadDog = false;
            ShapeFactory.instance.AdvanceMainDogInstantiate();
            Debug.Log("OnEnbale开始预加载狗");
        }
    }

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        subscribe2 = GetButtonByIndex(Subscribe2Index);
        feedbackButton = GetButton(EButtonState.Feedback);
        SetShown(feedbackButton, false);

        bool platform3 = UnityTools.GetGamePlatform() == 3;
        SetShown(inviteButton, !platform3);
        SetShown(agreementButton, platform3);
        SetShown(privacyButton, platform3);
        if (agreementButton != null) UnityTools.AddOnClick(agreementButton, (_, _, _) => PrivacyAgreementWinController.OpenUserAgreement());
        if (privacyButton != null) UnityTools.AddOnClick(privacyButton, (_, _, _) => PrivacyAgreementWinController.OpenPrivacyPolicy());

        // The crow game's entrance shows only where the client settings ask for it (hidden in the shipped build).
        SetShown(GetButton(EButtonState.MiniGameCrow), MiniGameSettings.CrowEntrance);
        if (MiniGameSettings.CrowEntrance) RefreshCrowUnlock();
        SetShown(coinObj, false);
        SetShown(addCoinButton, false);
        SetShown(GetButton(EButtonState.Subscribe), false);
        SetShown(subscribe2, false);
        SetShown(GetButton(EButtonState.QRCode), false);
        SetShown(entranceRewardButton, false);

        ShowMasterDog();
        if (!IsGuideStage) GameDataMgr.TRAVEL_DATA!.TryTravelPopup();
        RefreshOnlineButton();

        if (moreNode != null) _moreGroup = moreNode.GetComponent<CanvasGroup>();
        if (moreSettings != null) UnityTools.AddOnClick(moreSettings, (_, _, _) => OnMoreSettings());

        bool collected = GameDataMgr.SUBSCRIBE_DATA?.IsSubscribeCollected ?? false;
        WXPlayerPrefs.SetInt(AuthSubscribeKey, collected ? 1 : WXPlayerPrefs.GetInt(AuthSubscribeKey, 0));

        controller?.PreloadMasterModeAssets();
        if (UnityTools.IsNoServerMode()) HideAboutServerEvents();
        // The windows come once, after the login: a menu made later (back from a stage) shows the events at once.
        if (EventsTimeConfig.Ins.HasRows) CheckAllEvents();
        Debug.Log(ShownLine);
    }

    /// <summary>
    /// The crow game's lock: while fewer unlock videos are watched than the game list asks, the video button
    /// lies over the entrance with "(watched/needed)"; once enough are, it goes and the entrance opens the game.
    /// </summary>
    public void RefreshCrowUnlock()
    {
        var data = GameDataMgr.MINIGAME_DATA;
        if (data == null) return;
        int id = MiniGameData.CrowGameId;
        int watched = data.WatchedTimes(id);
        int needed = MiniGamesConfig.Ins.UnlockTarget(id);
        bool locked = watched < needed;
        if (crowUnlockText != null)
        {
            crowUnlockText.gameObject.SetActive(locked);
            crowUnlockText.text = string.Format(CultureInfo.InvariantCulture, "({0}/{1})", watched, needed);
        }
        if (crowUnlock == null) return;
        crowUnlock.gameObject.SetActive(locked);
        crowUnlock.onShared = RefreshCrowUnlock;
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }

    /// <summary>
    /// The next master reward dog at its picture's own size, faded in; no picture when there is none to show.
    /// The dog pictures ship as built-in textures under the table's own path ("DogSkins/..."), as the dog
    /// collection loads them.
    /// </summary>
    private void ShowMasterDog()
    {
        if (masterDog == null) return;
        string path = controller?.GetNextMasterDog() ?? "";
        if (path.Length == 0)
        {
            masterDog.gameObject.SetActive(false);
            return;
        }
        masterDog.enabled = false;
        var dog = masterDog;
        EngineTools.loadTextureWithCallBack(dog, path + ".png", () =>
        {
            if (dog == null) return;
            dog.SetNativeSize();
            dog.FadeInTexture();
            dog.enabled = true;
        });
    }

    /// <summary>Without a game server the settings open at once; with one, the popup shows until the next tap.</summary>
    public void OnMoreSettings()
    {
        if (UnityTools.IsNoServerMode())
        {
            ButtonStateMachine.OpenWindow(SettingsWinController.WinName);
            return;
        }
        if (moreNode == null) return;
        moreNode.SetActive(true);
        if (_moreGroup != null) _moreGroup.alpha = 1f;
        isMoreSettingsClicked = true;
    }

    /// <summary>The popup of more settings: the press after it opened makes it clear, and that press's release hides it.</summary>
    protected override void Update()
    {
        if (isMoreSettingsClicked)
        {
            if (!Input.GetMouseButtonDown(0)) return;
            isMoreSettingsClicked = false;
            if (_moreGroup != null) _moreGroup.alpha = 0f;
            return;
        }
        if (moreNode != null && moreNode.activeSelf && Input.GetMouseButtonUp(0)) moreNode.SetActive(false);
    }

    /// <summary>The entrance reward is collected: its button goes.</summary>
    public void HideEntranceReward() => SetShown(entranceRewardButton, false);

    /// <summary>Hides what needs a game server: the where-am-I group, the ranking, the rank text, the invitation and the game club.</summary>
    public void HideAboutServerEvents()
    {
        SetShown(GetButton(EButtonState.WherePlayer)?.transform.parent?.gameObject, false);
        SetShown(GetButton(EButtonState.Rank), false);
        SetShown(currentRank?.transform.parent?.gameObject, false);
        SetShown(inviteButton, false);
        SetShown(GetButton(EButtonState.GameClub), false);
    }

    /// <summary>Shows the where-am-I button and hides back-to-top when true, the reverse when false.</summary>
    public void SetSelfWhereActive(bool isActive)
    {
        if (Array.IndexOf(buttonKeys, EButtonState.WherePlayer) >= 0) SetShown(GetButton(EButtonState.WherePlayer), isActive);
        if (Array.IndexOf(buttonKeys, EButtonState.ToTop) >= 0) SetShown(GetButton(EButtonState.ToTop), !isActive);
    }

    public void UpdateProvince()
    {
        SetSelfWhereActive(true);
        if (currentRank != null && controller != null) currentRank.text = controller.GetRankStr();
    }

    // ---- replies and events ----

    private void OnMsgRsp(EventMultiArgs args)
    {
        switch (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0))
        {
            case Msg.MsgId.AreaSet:
            case Msg.MsgId.Rank:
                UpdateProvince();
                break;
            case Msg.MsgId.ItemSet:
                if (coinNum != null) coinNum.text = ConfigTableLinks.CurrentCoin().ToString(CultureInfo.InvariantCulture);
                if (args.GetArg("ItemStruct", (ItemStruct?)null) is ItemStruct item)
                {
                    if (item.Id == 702) CheckSportsEvent(ETimedEventsKey.SummerSport);
                    else if (item.Id == 703) CheckSportsEvent(ETimedEventsKey.SummerCool);
                    else if (item.Id == 704) CheckSportsEvent(ETimedEventsKey.MidAutumn);
                }
                break;
            // The collections refresh while open: a theme or car put in use (or refused), or one bought.
            case Msg.MsgId.SkinSet:
            case Msg.MsgId.SkinUnlock:
                if (UIManager.TryGet<GameThemesWinController>(out var themes)) themes.OnSkinSetCallback();
                break;
            case Msg.MsgId.CarSet:
            case Msg.MsgId.CarUnlock:
                if (UIManager.TryGet<CargoCarsWinController>(out var cars)) cars.OnSkinSetCallback();
                break;
            case Msg.MsgId.OnlineInfoNotice:
                // A new day starts the online reward again: its entrance shows at once.
                RefreshOnlineButton();
                break;
            case Msg.MsgId.DuanwujieNotice:
            case Msg.MsgId.DuanwujieCollectFinal:
                CheckDragonBoatEvent();
                break;
            case Msg.MsgId.SummerNotice:
            case Msg.MsgId.SummerCollectFinal:
                CheckSportsEvent(ETimedEventsKey.SummerSport);
                break;
            case Msg.MsgId.IceCreamNotice:
            case Msg.MsgId.IceCreamCollectFinal:
                CheckSportsEvent(ETimedEventsKey.SummerCool);
                break;
            case Msg.MsgId.AutumnNotice:
            case Msg.MsgId.AutumnCollectFinal:
                CheckSportsEvent(ETimedEventsKey.MidAutumn);
                break;
        }
    }

    private void OnRedotUpdate(EventMultiArgs args)
    {
        if (args.GetArg(RedotManager.RedotTypeArg, 0) == (int)RedotType.OnlineReward) RefreshOnlineAnimation();
    }

    /// <summary>The online-reward entrance shows while rewards are left today, and shakes while one waits.</summary>
    private void RefreshOnlineButton()
    {
        SetShown(GetButton(EButtonState.OnlineRewardBtn), !(GameDataMgr.ONLINE_DATA?.IsOnlineDone ?? false));
        RefreshOnlineAnimation();
    }

    public void RefreshOnlineAnimation()
    {
        var button = GetButton(EButtonState.OnlineRewardBtn);
        if (button == null || !button.activeSelf) return;
        SetAnimationEnabled(button, RedotManager.GetRedot(RedotType.OnlineReward) > 0);
    }

    /// <summary>Starts or stops an entrance's shake; stopped, it stands straight at its own size.</summary>
    public static void SetAnimationEnabled(GameObject button, bool enabled)
    {
        var animator = button.GetComponent<Animator>();
        if (animator != null) animator.enabled = enabled;
        if (enabled) return;
        button.transform.localRotation = Quaternion.Identity;
        button.transform.localScale = Vector3.One;
    }

    // ---- live events ----

    /// <summary>Every live-event entrance, then only the featured one of the three task events.</summary>
    public void CheckAllEvents()
    {
        CheckDragonBoatEvent();
        var chosen = ETimedEventsKey.DragonBoat;
        for (var key = ETimedEventsKey.DragonBoat; key <= ETimedEventsKey.MidAutumn; key++)
        {
            CheckSportsEvent(key);
            chosen = EventsData.GetEventRecently(chosen, key);
        }
        SetShown(GetButton(EButtonState.SportsMeet), chosen == ETimedEventsKey.SummerSport);
        SetShown(GetButton(EButtonState.SummerCool), chosen == ETimedEventsKey.SummerCool);
        SetShown(GetButton(EButtonState.MidAutumn), chosen == ETimedEventsKey.MidAutumn);
    }

    public void CheckDragonBoatEvent()
    {
        var events = GameDataMgr.EVENTS_DATA;
        bool active = events?.GetEvent(ETimedEventsKey.DragonBoat)?.CheckEventActive() ?? false;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ CheckDragonBoatEvent ] DragonBoat eventActive {0}", active));
        var button = GetButton(EButtonState.DragonBoat);
        if (button == null) return;
        SetShown(button.transform.parent?.gameObject, active);
        if (active && events != null) SetText(button, "CloseDayTimed", events.GetLeftTimedStr(ETimedEventsKey.DragonBoat));
    }

    /// <summary>A task event's entrance: shown while the event is open, with its time left, step, token bar and the step's dog.</summary>
    public void CheckSportsEvent(ETimedEventsKey key)
    {
        var button = GetButton(key.ToButtonState());
        var events = GameDataMgr.EVENTS_DATA;
        if (events?.GetEvent(key) is not MultiTaskEvent e) return;
        bool active = e.CheckEventActive();
        int points = e.GetPointsValue();
        int step = e.Step;
        var row = e.GetRewardRowByKey(step);
        string stepText = key == ETimedEventsKey.SummerCool
            ? string.Format(CultureInfo.InvariantCulture, "阶段{0}", step)
            : step.ToString(CultureInfo.InvariantCulture);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ CheckSportsMeetEvent ] {0} eventActive {1}", key, active));
        if (button == null) return;
        SetShown(button.transform.parent?.gameObject, active);
        if (!active) return;

        SetText(button, "CloseDayTimed", "(" + events.GetLeftTimedStr(key) + ")");
        SetText(button, "Outline/Step", stepText);
        int target = row?.param ?? 0;
        bool reached = points >= target;
        var slider = UnityTools.FindCo<Slider>(button, "SportsMeetSlider");
        if (slider != null) slider.value = target > 0 ? (float)points / target : 1f;
        SetText(button, "SportsMeetSlider/BarNum", reached ? "可领取" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", points, target));
        SetShown(UnityTools.FindGo(button, "SportsMeetSlider/MaxFill"), reached);
        if (row != null && DogSkinsConfig.Ins.TryGetValue(row.skinId, out var dog))
            UnityTools.FindCo<Image>(button, "SkinImage").SetSprite(DogSkinsAtlas, dog!.icon);
    }

    private static void SetText(GameObject root, string path, string text)
    {
        var label = UnityTools.FindCo<Text>(root, path);
        if (label != null) label.text = text;
    }
}
