using System.Globalization;
using asset;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the login window: the entry panel with the big no-server button, the agreement row with
/// its tick box and two links, the loading box (the login's percent, its bar and a random start-up tip,
/// shown while a login runs) and the version label. At start it picks the login path: with a stored login
/// code it logs in at once, otherwise the player ticks the agreement and taps the button. It also loads the
/// game board's manager, which every game needs later and which outlives the window.
/// </summary>
public class LoginWinMono : MonoBehaviour
{
    public const string UserAgreementToggleKey = "UserAgreementToggleKey";
    public const string GameLogicMgrPath = "Prefabs/Parts/GameLogicMgr.prefab";
    public const string AgreementDialogTitle = "提示";

    public GameObject? container;
    public GameObject? WXLoginContainer;
    public GameObject? UserAgreementContainer;
    public Toggle? UserAgreementToggle;
    public GameObject? noServerButton;
    public GameObject? agreementLink;
    public GameObject? privacyLink;
    public GameObject? sliderBox;
    public Text? loginStepTip;
    public Text? loginStepTip2;
    public Slider? progress;
    public Text? versionLabel;

    /// <summary>The phone and one-key panels and the native login node: account-server logins, which this build's layout does not carry.</summary>
    [NonSerialized] public GameObject? PhoneLoginContainer;
    [NonSerialized] public GameObject? OneKeyLoginContainer;
    [NonSerialized] public GameObject? nativeNode;

    [NonSerialized] public LoginWinController? controller;

    /// <summary>The board manager made from the login window, kept so that a window opened again makes no second one.</summary>
    public static GameObject? gameLogicMgr;

    internal static void Reset() => gameLogicMgr = null;

    protected override void Awake()
    {
        HeartBeat.getInstance().Stop();
        controller = ControllerBase.Handed<LoginWinController>();
        if (container == null) container = transform.Find("Container")?.gameObject;
        controller?.SetLoginTip(1);
    }

    protected override void Start()
    {
        PhoneLoginContainer?.SetActive(false);
        OneKeyLoginContainer?.SetActive(false);
        UnityTools.AddOnClick(noServerButton, (_, _, _) => OnClickConfirmNoServer());
        UnityTools.AddOnClick(agreementLink, (_, _, _) => OnClickReadAgreement());
        UnityTools.AddOnClick(privacyLink, (_, _, _) => OnClickPrivacyPolicy());
        if (UserAgreementToggle != null)
        {
            UserAgreementToggle.SetIsOnWithoutNotify(WXPlayerPrefs.GetInt(UserAgreementToggleKey, 0) == 1);
            UserAgreementToggle.onValueChanged.AddListener(OnClickUserAgreementHandler);
        }
        nativeNode?.SetActive(true);
        UserAgreementContainer?.SetActive(true);
        if (versionLabel != null) versionLabel.text = string.Format(CultureInfo.InvariantCulture, "v{0}.{1}", ClientDefine.LOCAL_PROGRAM_VERSION, ClientDefine.LOCAL_SOURCE_VERSION);
        var versionCheck = UIManager.uiRoot != null ? UIManager.uiRoot.transform.Find("VersionCheck") : null;
        if (versionCheck != null) versionCheck.gameObject.SetActive(false);

        ChooseLoginPath();

        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHOW_LOGIN_BTN, OnEventShowLoginBtn));
        LoadGameLogicMgr();
    }

    /// <summary>
    /// The no-server path of this build: with a stored login code the login starts at once behind the
    /// loading box; without one the player chooses. The other login types need the account server.
    /// </summary>
    private void ChooseLoginPath()
    {
        if (controller == null) return;
        if (controller.HasPendingAccountChange()) LogSys.LogError("an account change needs the account server, which this build does not have");
        if (ClientDefine._LoginType != LoginWinController.NoServerLoginType)
        {
            LogSys.LogError("login type " + ClientDefine._LoginType + " needs the account server, which this build does not have");
            return;
        }
        if (!string.IsNullOrEmpty(GameDataMgr.PLAYER_DATA?.GetLoginCode()))
        {
            ShowLoading(true);
            controller.NoServerModeLogin();
        }
        else
        {
            ShowLoading(false);
        }
    }

    /// <summary>The loading box while a login runs, else the entry panel and the agreement row.</summary>
    public void ShowLoading(bool loading)
    {
        WXLoginContainer?.SetActive(!loading);
        UserAgreementContainer?.SetActive(!loading);
        sliderBox?.SetActive(loading);
    }

    protected override void Update()
    {
        if (controller != null && controller.tipIsDirty) SetTips();
    }

    /// <summary>Shows the controller's loading tip: the first line, the second (a random start-up tip for "RandomTip") and the bar.</summary>
    public void SetTips()
    {
        if (controller == null) return;
        controller.tipIsDirty = false;
        if (loginStepTip != null) loginStepTip.text = controller.tip1;
        if (loginStepTip2 != null) loginStepTip2.text = controller.tip2 == LoginWinController.RandomTip ? VersionText.GetRandomTip() : controller.tip2;
        if (progress != null)
        {
            progress.gameObject.SetActive(controller.bShowProgress);
            progress.value = controller.processValue;
        }
    }

    protected override void OnDestroy()
    {
        UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.Loading);
        FPSTool.CheckFramQualitySwitch(true);
    }

    // ---- taps ----

    /// <summary>The big button: logs in once the agreement is ticked, else the agreement dialog.</summary>
    public void OnClickConfirmNoServer()
    {
        if (UserAgreementToggle == null || !UserAgreementToggle.isOn)
        {
            UnityTools.ShowDialog(AgreementDialogTitle, LoginWinController.AgreementRequiredTip);
            return;
        }
        ShowLoading(true);
        controller?.NoServerModeLogin();
    }

    /// <summary>The tick box's state is kept across starts.</summary>
    public void OnClickUserAgreementHandler(bool isOn)
    {
        WXPlayerPrefs.SetInt(UserAgreementToggleKey, isOn ? 1 : 0);
        WXPlayerPrefs.Save();
    }

    public void OnClickReadAgreement() => PrivacyAgreementWinController.OpenUserAgreement();

    public void OnClickPrivacyPolicy() => PrivacyAgreementWinController.OpenPrivacyPolicy();

    /// <summary>The version check without arguments shows the account panel (there is none in this build: the entry panel).</summary>
    public void OnEventShowLoginBtn(EventMultiArgs args)
    {
        if (EngineTools.IsGreenTime()) WXLoginContainer?.SetActive(true);
        else OneKeyLoginContainer?.SetActive(true);
    }

    // ---- the board manager ----

    private static void LoadGameLogicMgr()
    {
        if (gameLogicMgr != null) return;
        AssetManager.loadPrefabAsync(GameLogicMgrPath, (template, _, _) =>
        {
            if (template == null)
            {
                LogSys.LogError("游戏玩家预制体丢失) path=" + GameLogicMgrPath);
                return;
            }
            if (gameLogicMgr == null) gameLogicMgr = Instantiate(template);
        }, 0, "");
    }
}
