using System.Globalization;
using System.Runtime.InteropServices;
using accountserver;
using Utils;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The feedback window "FeedbackWin" (opened from the settings window's list): options to tick, a text, and a
/// submit that posts both to the account server ("playerid", "device", "option", "content", in that order).
/// At most two feedbacks go out a day (the play state's count, which every post that reached the server
/// raises). The player is told what became of it: the server's thanks or its daily limit, or that it could
/// not be sent (no account server in this build, no connection, an id the form cannot carry, a reply
/// that does not read). The player's text and the device model reach the log only in a developer run.
/// </summary>
public class FeedbackWinController : ControllerBase
{
    public const string WinName = "FeedbackWin";
    public const string Folder = "SettingsWin";
    public const string SuggestUrl = "%LoginServer%client/func/suggest";

    public const string NothingToSend = "无反馈可提交";
    public const string DailyLimit = "每日反馈上限2次";
    public const string Thanks = "感谢您的反馈!";
    public const string NoServer = "当前未连接服务器，暂时无法提交反馈";
    public const string NotSent = "反馈提交失败，请稍后再试";

    /// <summary>The server's code for a player past the day's feedbacks.</summary>
    public const int LimitCode = -1;

    /// <summary>The feedbacks a player may send a day.</summary>
    public const int DailyMost = 2;

    public FeedbackWinMono? monoCompoment;

    /// <summary>
    /// Whether an account server takes the post: a build with a game server, or a run on the account road
    /// ("--account-url"). The shipped build has neither (it plays against the local server), so a submit
    /// there says so instead of waiting on an address that never answers.
    /// </summary>
    public static bool HasAccountServer => AccountServer.Enabled || !UnityTools.IsNoServerMode();

    private readonly Action<int, string> _onReply;

    public FeedbackWinController() : base(WinName, UILevel.NORMAL, Folder) => _onReply = OnFeedbackReply;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<FeedbackWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public bool OptionChecked
    {
        get
        {
            if (monoCompoment?.options == null) return false;
            foreach (var toggle in monoCompoment.options)
                if (toggle != null && toggle.isOn) return true;
            return false;
        }
    }

    public bool DecriptionFilled => monoCompoment?.descField != null && monoCompoment.descField.text.Length > 0;

    public bool SubmitEnable => OptionChecked || DecriptionFilled;

    /// <summary>Today's feedbacks have reached the day's most.</summary>
    public bool FeedbackLimits => (GameDataMgr.GamePlayingData?.FeedbackToday.Value ?? 0) >= DailyMost;

    /// <summary>The operating system's name and the device model, joined by ",".</summary>
    public static string GetDeviceSystem() => RuntimeInformation.OSDescription + "," + AdjustorTools.deviceModel;

    /// <summary>
    /// Posts the feedback: the busy overlay while it is on its way, then <see cref="OnFeedbackReply"/>. Without
    /// an account server, or for a player id beyond 32 bits (the form's "playerid" is one), nothing is sent
    /// and the player is told.
    /// </summary>
    public void PostFeedback(string options, string description)
    {
        if (!HasAccountServer)
        {
            LogSys.Log("[ PostFeedback ] no account server: the feedback is not sent");
            UnityTools.ShowMessage(NoServer);
            return;
        }
        long id = GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0;
        if (id < int.MinValue || id > int.MaxValue)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ PostFeedback ] the player id {0} does not fit the form's 32-bit \"playerid\": the feedback is not sent", id));
            UnityTools.ShowMessage(NotSent);
            return;
        }
        UnityTools.ShowWaitWin(WaitFlag.SendMsgWait, 10f);
        string device = GetDeviceSystem();
        // The player's own words and the device model are for a developer's eyes only.
        if (DeveloperRun.Enabled) LogSys.Log("[ PostFeedback ] (" + device + ")\nOption(" + options + ") \nDecription(" + description + ")");
        else LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ PostFeedback ] Option({0}), {1} characters", options, description.Length));
        var form = new HttpForm();
        form.AddField("playerid", (int)id);
        form.AddField("device", device);
        form.AddField("option", options);
        form.AddField("content", description);
        // Through the account layer, which refuses an address that is not https (plain http only on 127.0.0.1).
        AccountServer.Post(ApiManager.GetSaveUrl(SuggestUrl), form, _onReply);
    }

    /// <summary>
    /// The answer: a post that never got through leaves the window open to try again; one that did closes it
    /// and counts, and the reply's "code" decides the toast (-1: the day's limit; a reply without a number
    /// there is told as not sent).
    /// </summary>
    public void OnFeedbackReply(int result, string text)
    {
        UnityTools.HideWaitWin(WaitFlag.SendMsgWait);
        if (result != 0)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "PostFeedback ERROR:{0} result:{1}", result, text));
            UnityTools.ShowMessage(NotSent);
            return;
        }
        UIManager.DestroyWin(WinName, true, null, true);
        LogSys.Log("反馈返回  => result:" + text);
        var today = GameDataMgr.GamePlayingData?.FeedbackToday;
        if (today != null) today.Value += 1;
        if (!AccountReply.TryReadCode(text, out int code))
        {
            LogSys.LogError("[ PostFeedback ] the reply has no numeric \"code\"");
            UnityTools.ShowMessage(NotSent);
            return;
        }
        UnityTools.ShowMessage(code == LimitCode ? DailyLimit : Thanks);
    }
}
