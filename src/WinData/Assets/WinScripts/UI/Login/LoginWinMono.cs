using System.Globalization;
using accountserver;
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
    public const string LastLoginAccountKey = "lastLoginAccount";
    public const string BindAccountKey = "BIND_ACCOUNT_", BindPasswordKey = "BIND_PASSWORD_";
    public const string AccountErrorTip = "账号错误", PasswordErrorTip = "密码错误";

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

    /// <summary>The phone panel (login type 0): account and password, its confirm and the hidden guest button.</summary>
    public GameObject? PhoneLoginContainer;
    public InputField? inputPhoneNum;
    public InputField? inputPassword;
    public GameObject? phoneLoginButton;
    public GameObject? guestButton;

    /// <summary>The one-key panel and the native login node, which this build's layout does not carry.</summary>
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
        // The password is asked only where it is checked: a store-review build's phone login.
        PasswordRow?.SetActive(EngineTools.IsReviewingVersion());
        OneKeyLoginContainer?.SetActive(false);
        guestButton?.SetActive(false);
        UnityTools.AddOnClick(noServerButton, (_, _, _) => OnClickConfirmNoServer());
        UnityTools.AddOnClick(phoneLoginButton, (_, _, _) => OnClickConfirmPhoneLogin());
        UnityTools.AddOnClick(guestButton, (_, _, _) => OnClickOneKeyLogin());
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
    /// The login path by the build's login type. The no-server path (4): with a stored login code the login
    /// starts at once behind the loading box; without one the player chooses. The account road (1, the
    /// account switch): a stored login code goes to the account server again at once; without one the
    /// player ticks the agreement and taps the button, a guest login with the install's id. A pending
    /// account change on the account road posts at once (on a review build of type 0 the phone panel shows
    /// instead). Type 2 starts a guest login at once; type 0 shows the phone panel for the player to confirm.
    /// </summary>
    private void ChooseLoginPath()
    {
        if (controller == null) return;
        int type = ClientDefine._LoginType;
        if (controller.HasPendingAccountChange())
        {
            // Type 0 confirms the last account; on a review build, or with none kept, the player confirms.
            if (type == 0 && (EngineTools.IsReviewingVersion() || WXPlayerPrefs.GetString(LastLoginAccountKey, "").Length == 0))
            {
                ShowPhonePanel();
                return;
            }
            if (type == 0 && inputPhoneNum != null) inputPhoneNum.text = WXPlayerPrefs.GetString(LastLoginAccountKey, "");
            if (type != LoginWinController.NoServerLoginType)
            {
                ShowLoading(true);
                OnClickConfirmPhoneLogin();
                return;
            }
            LogSys.LogError("an account change needs the account server, which this build does not have");
        }
        string code = GameDataMgr.PLAYER_DATA?.GetLoginCode() ?? "";
        switch (type)
        {
            case LoginWinController.NoServerLoginType:
                ShowLoading(code.Length > 0);
                if (code.Length > 0) controller.NoServerModeLogin();
                break;
            case AccountServer.AccountLoginType:
                ShowLoading(code.Length > 0);
                if (code.Length > 0) controller.WXMiniGame_Send2AccountServer("", code, "", "");
                break;
            case 0:
                LogSys.Log("Show One Key Login Btn.  GreenTime");
                ShowPhonePanel();
                break;
            case 2:
                ShowLoading(true);
                OnClickConfirmPhoneLogin();
                break;
            default:
                LogSys.LogError("login type " + type + " starts no login");
                break;
        }
    }

    private GameObject? PasswordRow => PhoneLoginContainer?.transform.Find("Back/Password")?.gameObject;

    /// <summary>The phone panel, filled with the last account and the password typed before, in place of the entry panel.</summary>
    private void ShowPhonePanel()
    {
        if (inputPhoneNum != null) inputPhoneNum.text = WXPlayerPrefs.GetString(LastLoginAccountKey, "");
        if (inputPassword != null && controller is { loginpwd.Length: > 0 }) inputPassword.text = controller.loginpwd;
        ShowLoading(false);
        WXLoginContainer?.SetActive(false);
        PhoneLoginContainer?.SetActive(true);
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

    /// <summary>The big button: logs in once the agreement is ticked (no-server, or on the account road the one-key guest login), else the agreement dialog.</summary>
    public void OnClickConfirmNoServer()
    {
        if (UserAgreementToggle == null || !UserAgreementToggle.isOn)
        {
            UnityTools.ShowDialog(AgreementDialogTitle, LoginWinController.AgreementRequiredTip);
            return;
        }
        if (ClientDefine._LoginType != LoginWinController.NoServerLoginType)
        {
            OnClickOneKeyLogin();
            return;
        }
        ShowLoading(true);
        controller?.NoServerModeLogin();
    }

    /// <summary>The one-key login: a guest login with the install's fast-login id.</summary>
    public void OnClickOneKeyLogin()
    {
        ShowLoading(true);
        controller?.Guest_Send2AccountServer(LoginWinController.GetFastLoginUUID());
        PhoneLoginContainer?.SetActive(false);
    }

    /// <summary>
    /// The phone login's confirm, also run at once for a pending account change and for login type 2. With
    /// type 0 an account is needed, and a review build checks the password: a device's bound account needs
    /// its bound password and logs in as the device's fast-login id, any other account needs the review
    /// password. Then a pending create-role, change-platform or change-server login posts, or the guest
    /// login with the typed number (the device's number when none is typed, the last one when another
    /// account follows outside a review build).
    /// </summary>
    public void OnClickConfirmPhoneLogin()
    {
        if (controller == null) return;
        bool phone = ClientDefine._LoginType == 0;
        bool review = EngineTools.IsReviewingVersion();
        string number = inputPhoneNum?.text ?? "";
        if (phone)
        {
            string typed = inputPassword?.text ?? "";
            if (number.Length == 0 || review && !ReviewPasswordAccepted(ref number, typed))
            {
                if (inputPassword != null) inputPassword.text = "";
                UnityTools.ShowMessage(number.Length == 0 ? AccountErrorTip : PasswordErrorTip);
                return;
            }
            controller.loginpwd = typed;
        }
        LogSys.Log("Select Server：" + controller.selectServer);
        if (controller.IsCreateRoleLogin()) controller.Create_Send2AccountServer();
        else if (controller.IsChangePlatLogin()) controller.Send2ChangePlatLogin();
        else if (controller.IsChangeServerLogin()) controller.Change_Send2AccountServer();
        else
        {
            if (controller.bChangeAccount && !review) number = controller.lastLoginNumber;
            else if (number.Length > 0 || controller.bChangeAccount) GameDataMgr.PLAYER_DATA?.SetLoginCode("");
            controller.Guest_Send2AccountServer(number);
        }
        if (phone)
        {
            WXPlayerPrefs.SetString(LastLoginAccountKey, number);
            WXPlayerPrefs.Save();
        }
        PhoneLoginContainer?.SetActive(false);
        ShowLoading(true);
    }

    /// <summary>The review build's check; a device's bound account logs in as the device's fast-login id.</summary>
    private static bool ReviewPasswordAccepted(ref string number, string typed)
    {
        string uuid = LoginWinController.GetFastLoginUUID();
        if (WXPlayerPrefs.GetString(BindAccountKey + uuid, "") == number)
        {
            if (typed != WXPlayerPrefs.GetString(BindPasswordKey + uuid, "")) return false;
            number = uuid;
            return true;
        }
        return typed.Length > 0 && typed == LoginSettings.ReviewLoginPassword;
    }

    /// <summary>Sets the server choice of the account login and keeps it.</summary>
    public void SetSelectServer(int n)
    {
        if (controller != null) controller.selectServer = n;
        WXPlayerPrefs.SetInt("SelectServerToggle", n);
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
