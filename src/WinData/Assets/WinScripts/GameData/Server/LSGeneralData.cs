using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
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
    private readonly LSOnlineData _online;

    // Set by Link once every local-server module is made.
    private LSStageData _stage = null!;
    private LSShareData _share = null!;
    private LSTravelData _travel = null!;
    private LSItemData _items = null!;
    private LSAttributesData _attributes = null!;
    private LSEventsData _events = null!;

    /// <summary>The online reward starts again at every day change.</summary>
    public LSGeneralData(LSOnlineData online)
    {
        _online = online;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.OptionSet, OptionSetPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Gm, GmPush);
    }

    /// <summary>The modules made after this one: the day change rolls the stage, video, travel and event books and the province changes over; the debug command grants items.</summary>
    public void Link(LSStageData stage, LSShareData share, LSTravelData travel, LSItemData items, LSAttributesData attributes, LSEventsData events)
    {
        _attributes = attributes;
        _stage = stage;
        _share = share;
        _travel = travel;
        _items = items;
        _events = events;
    }

    /// <summary>Whether the last login was on another date than the one before it (its stage and travel pushes then roll their books over once read).</summary>
    public bool NewDayAtLogin { get; private set; }

    /// <summary>Answers 0 and stores nothing: saved options live in the client's option store.</summary>
    public LocalServerResult OptionSetPush(JsonObject? msg) => new(MsgResult.Success);

    /// <summary>
    /// A debug command "word id count", answered only in a developer run ("--dev"; any other run refuses it
    /// with 1 and an error line): a first word containing "sub" charges the item, any other grants it.
    /// Words are split at any run of white space (tabs, newlines, doubled spaces, spaces around the command).
    /// A command without "cmd", with fewer than three words, or whose count is not a whole number from 1 to
    /// <see cref="GmCommands.MaxCount"/> (a negative or huge one) answers 1 and changes nothing. An id that
    /// is not a number counts 0.
    /// </summary>
    public LocalServerResult GmPush(JsonObject? msg)
    {
        if (!DeveloperRun.Enabled)
        {
            LogSys.LogError("debug command refused: this is not a developer run");
            return new(MsgResult.BadRequest);
        }
        if (!MsgJson.TryGetString(msg, "cmd", out string cmd)) return new(MsgResult.BadRequest);
        string[] words = cmd.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3) return new(MsgResult.BadRequest);
        if (!long.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || !GmCommands.CountAllowed(n))
        {
            LogSys.LogError("debug command refused: the count must be a whole number from 1 to " + GmCommands.MaxCount.ToString(CultureInfo.InvariantCulture));
            return new(MsgResult.BadRequest);
        }
        int id = int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        _items.SetItem(id, words[0].Contains("sub", StringComparison.Ordinal) ? -(int)n : (int)n);
        return new(MsgResult.Success);
    }

    /// <summary>A new day while the game runs: OnlineInfoNotice {"second": 0}, then DateEndNotice; the online reward, the stage and travel books and the province changes roll over at once, and the live events push their new day.</summary>
    public void DateEndNotice()
    {
        AnnounceNewDay();
        _stage.RollOver();
        _travel.RollOver();
        _attributes.RollOver();
        _events.OnDateEnd();
    }

    private void AnnounceNewDay()
    {
        _online.OnDateEnd();
        LocalServer.Notice((uint)Msg.MsgId.OnlineInfoNotice, new JsonObject { ["second"] = 0 });
        LocalServer.Notice((uint)Msg.MsgId.DateEndNotice);
        _share.OnDateEnd();
        LogSys.Log("跨天通知");
    }

    /// <summary>
    /// At login: announces a new day when "TimeStampToday" holds a date other than today (the server date in
    /// the device's zone). Nothing on a first login or a login on the same date; the client stores today later.
    /// The stage and travel books roll over when their pushes of this login have read the save (<see cref="NewDayAtLogin"/>).
    /// </summary>
    public void CheckCleartDataWhenLogin()
    {
        NewDayAtLogin = false;
        string today = ServerClock.Today();
        if (!WXPlayerPrefs.HasKey(ServerClock.TodayKey)) return;
        string stored = WXPlayerPrefs.GetString(ServerClock.TodayKey, "");
        if (stored.Length == 0 || stored == today) return;
        LogSys.Log("跨天登录...");
        NewDayAtLogin = true;
        AnnounceNewDay();
    }

    public void ClearData() { }
}
