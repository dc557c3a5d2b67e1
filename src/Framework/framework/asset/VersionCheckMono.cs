using accountserver;
using assetloader;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using Utils;
using Scene;

/// <summary>
/// The first screen of the program, on "UIRoot/VersionCheck". It runs the version check (when the build
/// or <see cref="UpdateCheck"/> asks for one) and shows its states: the checking line, a content
/// download with its bytes and bar, a program update offered (opened in the browser, never installed),
/// an error with its name, the retry button and the repair button. A build that checks no versions moves
/// to <see cref="VersionData.VersionType.None"/> one second after the screen starts. Either way it then
/// hands over to <see cref="StartUpScene.StartUp"/>. Afterwards it stays the start-up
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

    /// <summary>A package download was asked of the native layer since the last check started.</summary>
    public bool _packageDownloadStarted;

    // What the progress texts show now, so that a frame whose figures stand writes no new text.
    private long _shownLoaded = -1, _shownTotal = -1;
    private string _shownVersion = "";
    private int _shownPercent = -1;
    private float _lineWrittenAt = float.NegativeInfinity;

    /// <summary>How often the download line's figures are rewritten while they change (the bar moves every frame).</summary>
    public const float LineRefreshSeconds = 0.25f;

    // ---- start ----

    protected override void Start() => StartScreen();

    private void StartScreen()
    {
        VersionText.Instance().InitData();
        UpdateCheck.Apply();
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
                UpdateUIByState(VersionData.VersionType.Checking);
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

    /// <summary>Shows a state of the check.</summary>
    public void UpdateUIByState(VersionData.VersionType state)
    {
        // A state shown again (each frame of a download) leaves the cleared progress line alone.
        bool again = state == _eCurType;
        // Set first: showing a state may press the action button, which acts on the state shown.
        _eCurType = state;
        switch (state)
        {
            case VersionData.VersionType.Checking:
                // The start-up progress line sits where the checking line does; it comes back with the next step's tip.
                ClearProgressLine();
                tfBoxChecking?.gameObject.SetActive(true);
                tfBoxLoading?.gameObject.SetActive(false);
                break;
            case VersionData.VersionType.None:
                ShowNone();
                break;
            case VersionData.VersionType.Program:
                if (!again) ClearProgressLine();
                ShowProgram();
                break;
            case VersionData.VersionType.Inner:
                if (!again) ClearProgressLine();
                ShowInner();
                break;
            case VersionData.VersionType.Error:
                ClearProgressLine();
                _isDownloading = false;
                Prompt(VersionText.Format("version_check_error", (_versionData?.ErrorCodeData ?? VersionData.ErrorCode.None).ToString()), "version_check_btn_retry");
                // A check that keeps failing leaves the player the repair as a way out.
                _fixButton?.gameObject.SetActive(true);
                break;
        }
    }

    private void ShowNone()
    {
        if (_eLastType == VersionData.VersionType.Inner)
        {
            tfBoxChecking?.gameObject.SetActive(false);
            tfBoxLoading?.gameObject.SetActive(true);
            if (loadingTip != null) loadingTip.text = VersionText.GetStr("version_update_finish");
            loadingCheckTipPanel?.SetActive(false);
            tfOKButton?.gameObject.SetActive(false);
            if (sliderProgress != null) sliderProgress.value = 1f;
            tfSlider?.gameObject.SetActive(true);
            SetVersionLabel(ClientDefine.PERSISTENT_XML_VERSION);
            Invoke(OnUpdateVersionComplete, 0.5f);
            return;
        }
        tfBoxChecking?.gameObject.SetActive(false);
        tfBoxLoading?.gameObject.SetActive(false);
        startUpMono?.StartUp();
    }

    private void ShowProgram()
    {
        // A retry marks the screen as downloading before it knows the outcome; a check that then finds a
        // program update has started no package download, so the offer is shown instead of a bar at 0/1.
        if (_isDownloading && !_packageDownloadStarted) _isDownloading = false;
        if (_isDownloading)
        {
            if (_bLoadPackageFailed)
            {
                _isDownloading = false;
                Prompt(VersionText.Format("version_big_error", _strbLoadPackageFailed_msg, _strLoadPackageFailed_code), "version_btn_retry");
            }
            else if (!_bLoadPackageComplete || _bInstallSuccess)
            {
                ShowLoadingLine();
                tfOKButton?.gameObject.SetActive(false);
                tfSlider?.gameObject.SetActive(true);
                if (sliderProgress != null) sliderProgress.value = totalPackageSize > 0 ? loadedPackageSize / totalPackageSize : 0f;
                if (loadingTip != null)
                    loadingTip.text = _bLoadPackageComplete
                        ? VersionText.GetStr("version_big_installing")
                        : PackageLine();
            }
            else Prompt(VersionText.GetStr("version_big_loadcomplete"), "version_btn_install");
            return;
        }
        if (ApiManager.AppDownloadWeb.Length > 0) Prompt(VersionText.GetStr("version_big_version"), "version_btn_update");
        else if (ApiManager.AppDownloadHttp.Length == 0) ShowNone();
        else if (!EngineTools.HasPermission(StoragePermission) || EngineTools.GetCurrentNetworkType() != 1)
            Prompt(VersionText.Format(EngineTools.GetCurrentNetworkType() != 1 ? "version_big_tip2" : "version_big_tip1", VersionData._strPackageSize), "version_btn_confirm");
        else
        {
            ShowLoadingLine();
            tfOKButton?.gameObject.SetActive(true);
            tfSlider?.gameObject.SetActive(false);
            OnClickOKButton(gameObject, 0, "");
        }
    }

    private string PackageLine()
    {
        long loaded = (long)(loadedPackageSize * 100), total = (long)(totalPackageSize * 100);
        if (loaded == _shownLoaded && total == _shownTotal && loadingTip != null) return loadingTip.text;
        _shownLoaded = loaded;
        _shownTotal = total;
        return VersionText.Format("version_big_loading", VersionData._toLoadProgramVersion, loadedPackageSize, totalPackageSize);
    }

    private void ShowInner()
    {
        if (_isDownloading)
        {
            ShowLoadingLine();
            tfOKButton?.gameObject.SetActive(false);
            tfSlider?.gameObject.SetActive(true);
            if (sliderProgress != null && _versionData != null) sliderProgress.value = _versionData.GetUpdatePercent();
            RefreshDownloadLine();
        }
        else if (EngineTools.GetCurrentNetworkType() == 1 || ApiManager.ShowDownloadTip == "0")
        {
            ShowLoadingLine();
            tfOKButton?.gameObject.SetActive(true);
            tfSlider?.gameObject.SetActive(false);
            OnClickOKButton(gameObject, 0, "");
        }
        else Prompt(VersionText.Format("version_samll_download", GetVersionDataSize()), null);
        if (OKButtonText != null) OKButtonText.text = VersionText.GetStr("version_btn_update");
    }

    /// <summary>
    /// The download line "version_downloading" (version, loaded, total), written only when one of the
    /// figures it shows has changed, so a frame of a running download makes no text.
    /// </summary>
    private void RefreshDownloadLine()
    {
        if (_versionData == null || loadingTip == null) return;
        float totalK = _versionData.GetUpdateVersionSize();
        float loadedK = _versionData.GetUpdatePercent() * totalK;
        long total = ShownUnits(totalK), loaded = ShownUnits(loadedK);
        string version = _versionData.GetDownloadingVersion();
        if (total == _shownTotal && loaded == _shownLoaded && ReferenceEquals(version, _shownVersion)) return;
        // Figures that change every frame are rewritten a few times a second (readable, and a frame
        // between rewrites makes no text); the last figures of a version always show.
        bool sameVersion = ReferenceEquals(version, _shownVersion) && total == _shownTotal;
        if (sameVersion && loadedK < totalK && Time.unscaledTime - _lineWrittenAt < LineRefreshSeconds) return;
        _lineWrittenAt = Time.unscaledTime;
        _shownTotal = total;
        _shownLoaded = loaded;
        _shownVersion = version;
        _totalSize = totalK;
        loadingTip.text = VersionText.Format("version_downloading", version, GetLoadedSize(), SizeText(totalK));
    }

    /// <summary>The size as the text shows it, in its last digit (hundredths of K, or of M from 100 K on).</summary>
    private static long ShownUnits(float kilobytes) => kilobytes < 100 ? (long)MathF.Round(kilobytes * 100) : 1_000_000 + (long)MathF.Round(kilobytes / 10);

    private void ShowLoadingLine()
    {
        tfBoxChecking?.gameObject.SetActive(false);
        tfBoxLoading?.gameObject.SetActive(true);
        loadingCheckTipPanel?.SetActive(false);
    }

    /// <summary>The loading box with an empty main line, the prompt panel with <paramref name="text"/> and the action button (when labelled).</summary>
    private void Prompt(string text, string? buttonKey)
    {
        tfBoxChecking?.gameObject.SetActive(false);
        tfBoxLoading?.gameObject.SetActive(true);
        if (loadingTip != null) loadingTip.text = "";
        loadingCheckTipPanel?.SetActive(true);
        if (loadingCheckTip != null) loadingCheckTip.text = text;
        tfOKButton?.gameObject.SetActive(true);
        if (buttonKey != null && OKButtonText != null) OKButtonText.text = VersionText.GetStr(buttonKey);
        tfSlider?.gameObject.SetActive(false);
        _shownLoaded = _shownTotal = -1;
    }

    private void ClearProgressLine() => SetServerListTip("", "", false, 0);

    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    public void OnUpdateVersionComplete()
    {
        tfBoxLoading?.gameObject.SetActive(false);
        startUpMono?.StartUp();
    }

    public void DelayToHideVersionUpdate() => gameObject.SetActive(false);

    /// <summary>The action button (also pressed by the screen itself to start a download without asking).</summary>
    public void OnClickOKButton(GameObject go, int i, string s)
    {
        if (_bLoadPackageComplete && !_bInstallSuccess)
        {
            _bInstallSuccess = EngineTools.GetJARUtilTools()?.startInstallAPK(_strDownloadAPKPath) ?? false;
            return;
        }
        if (!_bLoadSDKManagerXML)
        {
            StartScreen();
            return;
        }
        switch (_eCurType)
        {
            case VersionData.VersionType.Program:
                StartPackageDownload();
                break;
            case VersionData.VersionType.Error:
                _fixButton?.gameObject.SetActive(false);
                _versionData = new VersionData();
                _eCurType = _eLastType = VersionData.VersionType.Checking;
                _packageDownloadStarted = false;
                tfBoxChecking?.gameObject.SetActive(true);
                tfBoxLoading?.gameObject.SetActive(false);
                _isDownloading = true;
                _versionData.StartUpdateVersion();
                _needCheckVersion = true;
                break;
            case VersionData.VersionType.Inner:
                _versionData?.StartUpdateVersion();
                _isDownloading = true;
                break;
        }
    }

    private void StartPackageDownload()
    {
        if (ApiManager.isAppStoreVersion()) return;
        if (ApiManager.AppDownloadWeb.Length > 0)
        {
            // Opened only when it is an http or https address (the browser refuses anything else).
            EngineTools.OpenURL(ApiManager.AppDownloadWeb);
            return;
        }
        if (ApiManager.AppDownloadHttp.Length == 0 || !AppDownload.HasStoragePermission()) return;
        _bLoadPackageFailed = false;
        var jar = EngineTools.GetJARUtilTools();
        if (jar == null) return;
        _packageDownloadStarted = true;
        _isDownloading = true;
        jar.asyncHttpDownloadFile(ApiManager.AppDownloadHttp, false, "", PackageFileName(ApiManager.AppDownloadHttp, VersionData._toLoadProgramVersion), 1000, gameObject.name);
    }

    /// <summary>
    /// The package's file name: the last part of the address with the new version's digits before
    /// ".apk" (dl.apk of 2.1.9 is dl219.apk); a name that could leave the download folder becomes "package" and the digits.
    /// </summary>
    public static string PackageFileName(string url, string version) =>
        AppDownload.FileName(url).Replace(".apk", version.Replace(".", "", StringComparison.Ordinal) + ".apk", StringComparison.Ordinal);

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
                if (_loadingBoxTip != null && (percent != _shownPercent || _loadingBoxTip.text.Length == 0))
                {
                    _shownPercent = percent;
                    _loadingBoxTip.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
                }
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
        if (!ApplicationMgr._DoNotCheckVersion && _needCheckVersion && _versionData != null)
        {
            var state = _versionData.VersionTypeToUpdate;
            if (state != _eCurType)
            {
                UpdateUIByState(state);
                _eLastType = state;
            }
            else if ((state == VersionData.VersionType.Program || state == VersionData.VersionType.Inner) && _isDownloading) UpdateUIByState(state);
        }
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

    public string GetVersionDataSize()
    {
        if (_versionData == null) return "1k";
        _totalSize = _versionData.GetUpdateVersionSize();
        return SizeText(_totalSize);
    }

    public string GetLoadedSize() => _versionData == null || _totalSize == 0 ? "1k" : SizeText(_versionData.GetUpdatePercent() * _totalSize);

    public string GetDownloadingVersion() => _versionData?.GetDownloadingVersion() ?? "????";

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
