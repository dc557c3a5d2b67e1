using System.Globalization;
using Advert;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.Account;

/// <summary>
/// The rewarded-video driver. It owns the advertising SDK (<see cref="AdSdk.Instance"/>): it starts it, keeps
/// a video preloaded and hears its callbacks. A request (<see cref="JumpTo"/>) shows the loaded video, and
/// the watched video is reported to the server. The SDK may answer on any thread and never inside the tap:
/// its game-side effects are handed to the main thread (<see cref="WorkAtMainThread"/>), so the reward
/// always arrives on a later frame. One request at a time: a request while one is pending is refused with
/// a log line. Made at the first use, it lives for the process (a new host makes a new one).
/// </summary>
public sealed class RewardedVideoBehavior : IRewardVideoAdListener, IRewardAdInteractionListener
{
    public const string AppName = PublisherConfig.ProductTitle;

    /// <summary>Failure codes: closed before the reward, playback error, SDK start failed.</summary>
    public const int ClosedEarlyCode = -1, PlaybackErrorCode = -998, InitFailedCode = -999;

    private static RewardedVideoBehavior? _ins;

    public static RewardedVideoBehavior ins => _ins ??= new RewardedVideoBehavior();

    /// <summary>Whether the driver was made (tests, and the scenes that report it).</summary>
    public static bool Exists => _ins != null;

    internal static void Reset() => _ins = null;

    /// <summary>The source the show callbacks report.</summary>
    public volatile int shareFrom;

    private volatile IRewardVideoAd? _rewardAd;
    private volatile bool _adOnScreen;

    /// <summary>The loaded video, or none.</summary>
    public IRewardVideoAd? rewardAd { get => _rewardAd; set => _rewardAd = value; }
    public volatile InitAdSdkState initState = InitAdSdkState.Uninitialized;
    public volatile bool loadAdTaskFlag;
    public volatile bool showAdTaskFlag;
    public readonly int mainThreadId;
    public volatile bool rewardAdComplete;
    public int reJumpToTime;

    /// <summary>A request was taken and has not ended in a success or a failure yet.</summary>
    public volatile bool requestPending;

    /// <summary>Failure codes that are never retried.</summary>
    public readonly Dictionary<int, bool> ProhibitReJumpToCodes;

    private readonly IAdSdk _sdk;

    private RewardedVideoBehavior()
    {
        _sdk = AdSdk.Instance;
        ProhibitReJumpToCodes = new Dictionary<int, bool> { [ClosedEarlyCode] = true };
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 实例化. 预加载广告 & 注册微信监听", this));
        mainThreadId = Environment.CurrentManagedThreadId;
        LoadRewardAd();
    }

    public override string ToString() => nameof(RewardedVideoBehavior);

    private static string SlotId => AdvertSettings.RewardSlotId;

    // ---- the request ----

    /// <summary>A video tap: shows a rewarded video for the source; refused while another request is pending.</summary>
    public void JumpTo(int shareFrom)
    {
        if (requestPending)
        {
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ JumpTo ] 来源{1} 已有视频请求未完成(来源{2})，忽略", this, shareFrom, this.shareFrom));
            return;
        }
        requestPending = true;
        this.shareFrom = shareFrom;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ JumpTo ] 来源{1}", this, shareFrom));
        ShowRewardAd();
    }

    public void OnSuccess(int shareFrom)
    {
        reJumpToTime = 0;
        requestPending = false;
        ResumeGameState();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ OnSuccess ] adUnitId: {1} 请求上报 来源{2}", this, SlotId, shareFrom));
        ReportToServer(shareFrom);
    }

    public void OnFail(int shareFrom, string reason, int errCode)
    {
        requestPending = false;
        ResumeGameState();
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "{0} 广告观看失败 来源{1} reason{2}", this, shareFrom, reason));
        if (!ProhibitReJumpToCodes.ContainsKey(errCode) && reJumpToTime < 1)
        {
            reJumpToTime++;
            JumpTo(shareFrom);
            return;
        }
        reJumpToTime = 0;
        UnityTools.HideWaitWin(WaitFlag.ShareButton);
        AdModule.RaiseError(shareFrom);
    }

    public void ReportToServer(int shareFrom)
    {
        if (GameDataMgr.ShareData is { } share) share.ReqVideoReport(shareFrom, SlotId);
        else
        {
            LogSys.LogError("[ ReportToServer ] there is no share module: the video of source " + shareFrom + " is not reported");
            AdModule.RaiseError(shareFrom);
        }
    }

    public static void ResumeGameState()
    {
        UnityTools.HideWaitAd();
        HeartBeat.getInstance().ReStart();
        if (SettingsData.Current.MusicVolumeEnable) UnityTools.ResumeBgm();
    }

    public static void PauseGameState()
    {
        UnityTools.ShowWaitAd();
        HeartBeat.getInstance().Stop();
        if (SettingsData.Current.MusicVolumeEnable) UnityTools.PauseBgm();
    }

    /// <summary>Runs the action now on the main thread, else on the main thread's next timer pass.</summary>
    public void WorkAtMainThread(int currentThreadId, Action action)
    {
        if (currentThreadId == mainThreadId) action();
        else _ = new Timer(0f, action, Timer.WallClockType, false);
    }

    private void OnMain(Action action) => WorkAtMainThread(Environment.CurrentManagedThreadId, action);

    // ---- the SDK ----

    public void LoadRewardAd()
    {
        if (loadAdTaskFlag) return;
        loadAdTaskFlag = true;
        switch (initState)
        {
            case InitAdSdkState.Initialized:
                Load();
                break;
            case InitAdSdkState.Uninitialized:
                InitAdSdk();
                break;
        }
    }

    private void InitAdSdk()
    {
        if (initState != InitAdSdkState.Uninitialized) return;
        _sdk.Init(new AdSdkConfig
        {
            AppId = AdvertSettings.AdAppId,
            AppName = AppName,
            UseMediation = true,
            Debug = false,
            ThemeStatus = 0,
            SupportMultiProcess = false,
            CustomLocalConfig = "",
            CanUsePhoneState = true,
            CanUseWriteExternal = true,
            CanUseWifiState = true,
            CanUseLocation = true,
            CanUseAndroidId = true,
            LimitPersonalAds = false,
            ProgrammaticRecommend = true,
        });
        initState = InitAdSdkState.Initializing;
        _sdk.Start(SdkInitCallback);
    }

    public void SdkInitCallback(bool success, string message)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 广告SDK启动 {1} {2}", this, success, message));
        initState = success ? InitAdSdkState.Initialized : InitAdSdkState.Uninitialized;
        if (loadAdTaskFlag)
        {
            if (success) Load();
            else OnError(InitFailedCode, "广告SDK初始化失败: " + message);
        }
        loadAdTaskFlag = false;
    }

    private void Load() =>
        _sdk.LoadRewardVideoAd(new AdSlot { CodeId = SlotId, Orientation = 1, MediationMuted = false, CallbackOnMainThread = true }, this);

    public void OnRewardVideoAdLoad(IRewardVideoAd ad)
    {
        loadAdTaskFlag = false;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} OnRewardVideoAdLoad on main thread:{1}", this, Environment.CurrentManagedThreadId == mainThreadId));
        rewardAd = ad;
        OnMain(() =>
        {
            if (showAdTaskFlag) Show();
        });
    }

    public void OnError(int code, string message)
    {
        loadAdTaskFlag = false;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "OnRewardError:{0} on main thread:{1}", code, Environment.CurrentManagedThreadId == mainThreadId));
        OnMain(() =>
        {
            if (!showAdTaskFlag) return;
            // The show cannot go on: without this a failed load would block every later show.
            showAdTaskFlag = false;
            OnFail(shareFrom, message, code);
        });
    }

    public void OnRewardVideoCached() => LogSys.Log(this + " OnRewardVideoCached");

    public void OnRewardVideoCached(IRewardVideoAd ad) => LogSys.Log(this + " OnRewardVideoCached(ad)");

    public void ShowRewardAd()
    {
        if (showAdTaskFlag) return;
        showAdTaskFlag = true;
        if (rewardAd != null) Show();
        else LoadRewardAd();
    }

    /// <summary>Shows the loaded video; one at a time (a load arriving while a video shows asks again, and is ignored).</summary>
    private void Show()
    {
        var ad = rewardAd;
        if (ad == null)
        {
            LoadRewardAd();
            return;
        }
        if (_adOnScreen) return;
        _adOnScreen = true;
        rewardAdComplete = false;
        ad.SetRewardAdInteractionListener(this, true);
        ad.ShowRewardVideoAd();
    }

    public void OnAdShow() => LogSys.Log(this + " OnAdShow");

    public void OnAdVideoBarClick() => LogSys.Log(this + " OnAdVideoBarClick");

    public void OnVideoComplete() => LogSys.Log(this + " OnVideoComplete");

    public void OnVideoSkip() => LogSys.Log(this + " OnVideoSkip");

    public void OnRewardArrived(bool isRewardValid, int rewardType, IReadOnlyDictionary<string, object>? extraInfo)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} OnRewardArrived {1} {2} {3}", this, isRewardValid, rewardType, extraInfo?.Count ?? 0));
        rewardAdComplete = isRewardValid;
    }

    public void OnAdClose()
    {
        showAdTaskFlag = false;
        _adOnScreen = false;
        bool complete = rewardAdComplete;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} OnAdClose rewardAdComplete:{1}", this, complete));
        int source = shareFrom;
        DisposeRewardAd();
        OnMain(() =>
        {
            if (complete) OnSuccess(source);
            else OnFail(source, "视频未播放完毕", ClosedEarlyCode);
        });
    }

    public void OnVideoError()
    {
        showAdTaskFlag = false;
        _adOnScreen = false;
        LogSys.LogError(this + " OnVideoError");
        int source = shareFrom;
        DisposeRewardAd();
        OnMain(() => OnFail(source, "视频播放失败", PlaybackErrorCode));
    }

    public void DisposeRewardAd()
    {
        rewardAd?.Dispose();
        rewardAd = null;
        LoadRewardAd();
    }
}
