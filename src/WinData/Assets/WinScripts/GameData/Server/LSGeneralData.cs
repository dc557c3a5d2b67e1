using System.Globalization;
using System.Text.Json.Nodes;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's general side: option writes (answered, kept only by the client), the debug command
/// that grants or charges an item, and the new-day announcement (at a login on another date than the last
/// one, and from the stage module's midnight countdown).
/// </summary>
public class LSGeneralData
{
    public LSGeneralData()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.OptionSet, OptionSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Gm, GmPush);
    }

    /// <summary>Answers 0 and stores nothing: saved options live in the client's option store.</summary>
    public LocalServerResult OptionSetPush(JsonObject? msg) => new(MsgResult.Success);

    /// <summary>
    /// A debug command "word id count": a first word containing "sub" charges the item, any other grants it.
    /// Words are split at any run of white space (tabs, newlines, doubled spaces, spaces around the command).
    /// A count or id that is not a number counts 0 (a grant of 0 changes nothing). A command without "cmd"
    /// or with fewer than three words answers 1 and changes nothing.
    /// </summary>
    public LocalServerResult GmPush(JsonObject? msg)
    {
        if (!MsgJson.TryGetString(msg, "cmd", out string cmd)) return new(MsgResult.BadRequest);
        string[] words = cmd.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3) return new(MsgResult.BadRequest);
        int id = int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        int n = int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : 0;
        GameDataLinks.SetItem(id, words[0].Contains("sub", StringComparison.Ordinal) ? -n : n);
        return new(MsgResult.Success);
    }

    /// <summary>A new day: OnlineInfoNotice {"second": 0}, then DateEndNotice.</summary>
    public void DateEndNotice()
    {
        LocalServer.Notice((uint)Msg.MsgId.OnlineInfoNotice, new JsonObject { ["second"] = 0 });
        LocalServer.Notice((uint)Msg.MsgId.DateEndNotice);
        GameDataMgr.LS_SHARE_DATA?.OnDateEnd();
        LogSys.Log("跨天通知");
    }

    /// <summary>
    /// At login: announces a new day when "TimeStampToday" holds a date other than today (the server date in
    /// the device's zone). Nothing on a first login or a login on the same date; the client stores today later.
    /// </summary>
    public void CheckCleartDataWhenLogin()
    {
        string today = UnityTools.TimeStampToDate(EngineTools.GetServerTime(), "");
        if (!WXPlayerPrefs.HasKey(UnityTools.TimeStampTodayKey)) return;
        string stored = WXPlayerPrefs.GetString(UnityTools.TimeStampTodayKey, "");
        if (stored.Length == 0 || stored == today) return;
        LogSys.Log("跨天登录...");
        DateEndNotice();
    }

    public void ClearData() { }
}
