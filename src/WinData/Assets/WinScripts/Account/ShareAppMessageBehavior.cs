using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Account;

/// <summary>
/// The simulated share: a toast, a random wait of 0 to 4 s, then the publisher's odds decide, and a success
/// is reported. The odds depend on how long the share took, from its start (the hide time) to the end of
/// the wait. An invitation always succeeds. A second share started during the wait takes the place of the
/// first: the first wait to end decides for it, and the later end finds nothing to do.
/// </summary>
public sealed class ShareAppMessageBehavior
{
    public const string WaitToast = "正在模拟分享,请勿操作\n等待分享结果...";
    public const string OddsFailedReason = "分享成功概率触发失败";

    private static ShareAppMessageBehavior? _ins;

    public static ShareAppMessageBehavior ins => _ins ??= new ShareAppMessageBehavior();

    internal static void Reset() => _ins = null;

    /// <summary>The source of the share in progress; 0 when none.</summary>
    public int shareFrom;

    /// <summary>Server seconds when the share started, and when its wait ended.</summary>
    public int miniGameHideTimestep;
    public int miniGameShowTimestep;

    /// <summary>The share title and the share image list.</summary>
    public string[] appMsgOption = { "", "" };

    private ShareAppMessageBehavior() => LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 注册微信监听", this));

    public override string ToString() => nameof(ShareAppMessageBehavior);

    public void JumpTo(int shareFrom)
    {
        this.shareFrom = shareFrom;
        PublisherConfig.SetAppMsgOptions(ref appMsgOption);
        ShareHandle(appMsgOption);
    }

    /// <summary>A share with a special text of the publisher (the album and the map).</summary>
    public void JumpTo(int shareFrom, int id, string shareName)
    {
        this.shareFrom = shareFrom;
        PublisherConfig.SetAppMsgOptions(ref appMsgOption, id, shareName);
        ShareHandle(appMsgOption);
    }

    public void ShareHandle(string[] appMsgOption)
    {
        UnityTools.ShowMessage(WaitToast);
        miniGameHideTimestep = EngineTools.GetServerTime();
        int seconds = UnityTools.Random(0, 5);
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, seconds).OnComplete(OnMiniGameShowHandle);
    }

    public void OnMiniGameShowHandle()
    {
        miniGameShowTimestep = EngineTools.GetServerTime();
        if (shareFrom == 0) return;
        if (shareFrom == (int)EShareFrom.Invite) GameDataMgr.ShareData?.CallShareAppReportSuccess(shareFrom);
        else ShareAppCallback();
        shareFrom = 0;
    }

    public void ShareAppCallback()
    {
        if (PublisherConfig.ins.GetShareResult(GetShareInterval())) ReportToServer(shareFrom);
        else OnFail(shareFrom, OddsFailedReason, 0);
    }

    public int GetShareInterval()
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "GetShareInterval miniGameShowTimestep={0}, miniGameHideTimestep={1}", miniGameShowTimestep, miniGameHideTimestep));
        return Math.Max(0, miniGameShowTimestep - miniGameHideTimestep);
    }

    public void OnSuccess(int shareFrom) => ReportToServer(shareFrom);

    public void ReportToServer(int shareFrom)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ 分享成功 ] 上报来源{1}", this, shareFrom));
        GameDataMgr.ShareData!.ReqVideoReportShare(shareFrom);
    }

    public void OnFail(int shareFrom, string reason, int errCode)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 分享失败 来源{1} reason{2}", this, shareFrom, reason));
        UnityTools.HideWaitWin(WaitFlag.ShareButton);
        UnityTools.ShowMessage(PublisherConfig.ins.GetShareFailedTips(), false, false, true);
        AdModule.RaiseError(shareFrom);
    }
}
