using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using Utils;
using Scene;

/// <summary>
/// The first screen of the program, on "UIRoot/VersionCheck". It runs the version check, or in a build
/// that checks no versions moves to <see cref="VersionData.VersionType.None"/> one second after it
/// starts, and then hands over to <see cref="StartUpScene.StartUp"/>. Afterwards it stays the start-up
/// progress line that the later steps write to: the percentage, the bar, a rotating loading tip and,
/// after a stall, the load-error picture with the repair button, which bounces once a second while the
/// picture shows and opens the repair-tip panel when tapped.
/// </summary>
public class VersionCheckMono : AsyncHttpResponseListner
{
    public const string RandomTip = "RandomTip";

    public Transform? tfBoxLoading, tfBoxChecking;
    public Text? loadingTip;
    public GameObject? loadingCheckTipPanel;
    public Text? loadingCheckTip;
    public Text? checkingTip;
    public GameObject? serverTip;
    public Transform? tfSlider;
    public Slider? sliderProgress;
    public Transform? tfOKButton;
    public Text? OKButtonText;
    public bool _needCheckVersion;
    public VersionData? _versionData;
    public bool _isDownloading;
    public float _totalSize;
    public VersionData.VersionType _eCurType = VersionData.VersionType.Checking;
    public VersionData.VersionType _eLastType = VersionData.VersionType.Checking;
    public bool _bLoadSDKManagerXML;
    public Text? versionShowLb;
    public GameObject? loadingBox;
    public Slider? loadingBoxSilder;
    public Text? _loadingBoxTip, _loadingBoxTip2;
    public Graphic? _loadingBoxTipPng;

    /// <summary>The rotating loading tip under the bar.</summary>
    public Text? _loadingTipLine;

    public ButtonEventListener? _fixButton;
    public float loadedPackageSize;
    public float totalPackageSize = 1f;
    public bool _bLoadPackageComplete, _bLoadPackageFailed;
    public string _strLoadPackageFailed_code = "", _strbLoadPackageFailed_msg = "";
    public bool _bInstallSuccess = true;
    public string _strDownloadAPKPath = "";
    public Transform? _tfContainer;
    public StartUpScene? startUpMono;
    public PeriodicTimer? checkFixTimer;
    public bool gotoAmericanServer;

    // ---- start ----

    protected override void Start() => StartScreen();

    private void StartScreen()
    {
        VersionText.Instance().InitData();
        FindParts();
        if (checkingTip != null) checkingTip.text = VersionText.GetStr("version_check");
        if (OKButtonText != null) OKButtonText.text = VersionText.GetStr("version_check_btn_confirm");
        if (tfOKButton != null) ButtonEventListener.Bind(tfOKButton.gameObject, ButtonEventListener.OnClickKey, OnClickOKButton);
        SetVersionLabel(VersionData.GetLocalVersion());
        if (_fixButton != null)
        {
            ButtonEventListener.Bind(_fixButton.gameObject, ButtonEventListener.OnClickKey, (_, _, _) => OnClickFixButton());
            _fixButton.gameObject.SetActive(false);
        }
        serverTip?.SetActive(true);
        _tfContainer?.Find("CHNVersion")?.gameObject.SetActive(ClientDefine._IsCHNVersion);
        transform.Find("Container/CHNVersion/NativeNode")?.gameObject.SetActive(true);
        transform.Find("Container/CHNVersion/Notice")?.gameObject.SetActive(false);
        if (checkFixTimer != null) checkFixTimer.active = false;
        checkFixTimer = new PeriodicTimer(1f, OnCheckFixTimer, 1f, Timer.GameClockType, 0, true);
        tfBoxLoading?.gameObject.SetActive(false);
        startUpMono = UIManager.uiRoot?.GetComponent<StartUpScene>();
        startUpMono?.InitPlane();
        LoadSDKManagerXml(true, 0);
    }

    private void FindParts()
    {
        _tfContainer = transform.Find("Container");
        tfBoxChecking = transform.Find("Container/BoxChecking");
        checkingTip = tfBoxChecking?.Find("Tip")?.GetComponent<Text>();
        tfBoxLoading = transform.Find("Container/BoxLoading");
        loadingTip = tfBoxLoading?.Find("Tip")?.GetComponent<Text>();
        loadingCheckTipPanel = tfBoxLoading?.Find("CheckTip")?.gameObject;
        loadingCheckTip = tfBoxLoading?.Find("CheckTip/Text")?.GetComponent<Text>();
        tfSlider = tfBoxLoading?.Find("slider");
        sliderProgress = tfSlider?.GetComponent<Slider>();
        tfOKButton = tfBoxLoading?.Find("OKButton");
        OKButtonText = tfOKButton?.Find("Text")?.GetComponent<Text>();
        versionShowLb = transform.Find("Container/versionShowLb")?.GetComponent<Text>();
        var box = transform.Find("Container/Loading/BoxLoading");
        loadingBox = box?.gameObject;
        loadingBoxSilder = box?.Find("slider")?.GetComponent<Slider>();
        _loadingBoxTip = box?.Find("Tip")?.GetComponent<Text>();
        _loadingBoxTip2 = box?.Find("Tip2")?.GetComponent<Text>();
        _loadingBoxTipPng = box?.Find("TipPng")?.GetComponent<Graphic>();
        _loadingTipLine = box?.Find("TipLine")?.GetComponent<Text>();
        _fixButton = transform.Find("Container/FixButton/Button")?.GetComponent<ButtonEventListener>();
        serverTip = transform.Find("Container/ServerListTip")?.gameObject;
    }

    private void SetVersionLabel(object second)
    {
        if (versionShowLb != null) versionShowLb.text = string.Format(CultureInfo.InvariantCulture, "v{0}.{1}", ClientDefine.LOCAL_PROGRAM_VERSION, second);
    }

    /// <summary>The step after the remote configuration: skip the check, or start it.</summary>
    public void LoadSDKManagerXml(bool result, int errorCode)
    {
        if (!result) return;
        _bLoadSDKManagerXML = true;
        gotoAmericanServer = errorCode == 10;
        if (EngineTools.IsReviewingVersion() || gotoAmericanServer) DonotCheckVersion();
        else
        {
            EngineTools.Log("StartVersionCheck 0");
            if (ApplicationMgr._DoNotCheckVersion) Invoke(DonotCheckVersion, 1f);
            else
            {
                EngineTools.Log("StartVersionCheck 1");
                EngineTools.Log("StartVersionCheck 2");
                _versionData = new VersionData();
                tfBoxChecking?.gameObject.SetActive(true);
                tfBoxLoading?.gameObject.SetActive(false);
                _needCheckVersion = true;
            }
        }
        SetVersionLabel(ClientDefine.PERSISTENT_XML_VERSION);
    }

    public void LoadSDKManagerXml() => LoadSDKManagerXml(true, 0);

    public void DonotCheckVersion()
    {
        EngineTools.Log("Donot StartVersionCheck");
        UpdateUIByState(VersionData.VersionType.None);
    }

    /// <summary>Shows a state of the check. Only the states of a build without checks are shown so far.</summary>
    public void UpdateUIByState(VersionData.VersionType state)
    {
        switch (state)
        {
            case VersionData.VersionType.Checking:
                tfBoxChecking?.gameObject.SetActive(true);
                tfBoxLoading?.gameObject.SetActive(false);
                break;
            case VersionData.VersionType.None when _eLastType == VersionData.VersionType.Inner:
                tfBoxChecking?.gameObject.SetActive(false);
                tfBoxLoading?.gameObject.SetActive(true);
                if (loadingTip != null) loadingTip.text = VersionText.GetStr("version_update_finish");
                loadingCheckTipPanel?.SetActive(false);
                if (sliderProgress != null) sliderProgress.value = 1f;
                SetVersionLabel(ClientDefine.PERSISTENT_XML_VERSION);
                Invoke(OnUpdateVersionComplete, 0.5f);
                break;
            case VersionData.VersionType.None:
                tfBoxChecking?.gameObject.SetActive(false);
                tfBoxLoading?.gameObject.SetActive(false);
                startUpMono?.StartUp();
                break;
            default:
                Debug.LogError("VersionCheckMono: the state " + state + " is not shown in this build");
                break;
        }
        _eCurType = state;
    }

    public void OnUpdateVersionComplete()
    {
        tfBoxLoading?.gameObject.SetActive(false);
        startUpMono?.StartUp();
    }

    public void DelayToHideVersionUpdate() => gameObject.SetActive(false);

    /// <summary>The action button: starts the screen again when the configuration step has not run.</summary>
    public void OnClickOKButton(GameObject go, int i, string s)
    {
        if (_bLoadPackageComplete && !_bInstallSuccess) return;
        if (!_bLoadSDKManagerXML) StartScreen();
    }

    // ---- the start-up progress line ----

    /// <summary>
    /// Writes the progress line: "ShowLoadErrorTipPng" shows the load-error picture (the percentage and
    /// bar stay); any other tip hides it and shows the progress as a whole percentage, with the bar when
    /// asked for (hidden at 100 %), and the second line (a rotating tip for "RandomTip"). The line shows
    /// while the tip is not empty.
    /// </summary>
    public void SetServerListTip(string sTip, string sTip2, bool isShowProgress, float process)
    {
        bool review = EngineTools.IsReviewingVersion();
        if (review) sTip = "";
        if (serverTip == null) serverTip = _tfContainer?.Find("ServerListTip")?.gameObject ?? transform.Find("Container/ServerListTip")?.gameObject;
        if (serverTip != null)
        {
            if (sTip == StartUpScene.LoadErrorTip)
            {
                ShowErrorPicture(true);
            }
            else
            {
                ShowErrorPicture(false);
                int percent = (int)MathF.Floor(process * 100f + 1e-4f);
                if (_loadingBoxTip != null) _loadingBoxTip.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
                if (loadingBoxSilder != null)
                {
                    loadingBoxSilder.value = process;
                    loadingBoxSilder.gameObject.SetActive(isShowProgress && !review && percent != 100);
                }
                if (_loadingBoxTip2 != null) _loadingBoxTip2.text = sTip2 == RandomTip ? VersionText.GetRandomTip() : sTip2;
            }
        }
        if (loadingBox != null && loadingBox.activeSelf != (sTip.Length > 0)) loadingBox.SetActive(sTip.Length > 0);
    }

    private void ShowErrorPicture(bool on)
    {
        if (_loadingBoxTipPng != null && _loadingBoxTipPng.gameObject.activeSelf != on) _loadingBoxTipPng.gameObject.SetActive(on);
        // The repair button shows together with the picture, so a player stuck at a stall has a way out.
        if (_fixButton != null && _fixButton.gameObject.activeSelf != on) _fixButton.gameObject.SetActive(on);
    }

    protected override void Update()
    {
        if (_loadingTipLine != null && loadingBox != null && loadingBox.activeInHierarchy)
        {
            string tip = VersionText.GetRandomTip();
            if (!ReferenceEquals(tip, _loadingTipLine.text)) _loadingTipLine.text = tip;
        }
    }

    public void ShowLoginBtn() => EventSystem.CallEvent(BaseEventID.TO_SHOW_LOGIN_BTN);

    public void ShowLoginBtn(EventMultiArgs? args) => ShowLoginBtn();

    // ---- the repair button ----

    public void OnClickFixButton() => FixTipWinMono.ShowHide(1);

    /// <summary>Once a second: bounces the repair button while the load-error picture shows; ends when the screen is gone.</summary>
    public void OnCheckFixTimer()
    {
        bool pictureShows = _loadingBoxTipPng != null && _loadingBoxTipPng.gameObject.activeInHierarchy;
        if (pictureShows && _fixButton != null)
        {
            _fixButton.DoUpAction();
            return;
        }
        if (!pictureShows && !gameObject.activeInHierarchy)
        {
            if (checkFixTimer != null) checkFixTimer.active = false;
            checkFixTimer = null;
        }
    }

    protected override void OnDestroy()
    {
        if (checkFixTimer != null) checkFixTimer.active = false;
        checkFixTimer = null;
    }

    // ---- size texts ----

    public string GetVersionDataSize() => _versionData == null ? "1k" : SizeText(_totalSize);

    public string GetLoadedSize() => _versionData == null || _totalSize == 0 ? "1k" : SizeText(_totalSize);

    public string GetDownloadingVersion() => "????";

    /// <summary>Kilobytes as text: two decimals and "K" below 100, else megabytes with two decimals and "M".</summary>
    public static string SizeText(float kilobytes) =>
        kilobytes < 100 ? kilobytes.ToString("0.00", CultureInfo.InvariantCulture) + "K" : (kilobytes / 1000f).ToString("0.00", CultureInfo.InvariantCulture) + "M";

    // ---- package download reports ----

    protected override void onStartAbstract() { }

    protected override void onProgressAbstract(long currentSize, long totalSize)
    {
        loadedPackageSize = currentSize / 1024f / 1024f;
        totalPackageSize = totalSize / 1024f / 1024f;
    }

    protected override void onSuccessAbstract(string statusCode, string filePath, string msg)
    {
        _bLoadPackageComplete = true;
        var jar = EngineTools.GetJARUtilTools();
        if (jar == null) return;
        _strDownloadAPKPath = filePath;
        _bInstallSuccess = jar.startInstallAPK(filePath);
    }

    protected override void onFailureAbstract(string statusCode, string msg)
    {
        _bLoadPackageFailed = true;
        _strLoadPackageFailed_code = statusCode;
        _strbLoadPackageFailed_msg = msg;
    }

    protected override void onFinishAbstract() { }

    protected override void onRetryAbstract() { }
}
