using System.Globalization;
using System.Text.Json.Nodes;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's online reward: the seconds the player has been online today, counted on the wall
/// clock from the attribute push, and the last step of the "online_reward" table paid. It answers the
/// collect message (20019) with the next step's coin, pays the doubled coin of a watched video for the same
/// step (<see cref="PayDouble"/>), and starts both again at the day change. Both values are saved with the
/// attributes ("online_reward_id", "second") and read back at the next login push, so the count survives a
/// restart; a login on a new day reads them as 0.
/// </summary>
public class LSOnlineData
{
    /// <summary>The last step paid; 0 for none.</summary>
    public int AlreadyOnlineId { get; private set; }

    // The seconds counted up to the mark, and the wall-clock time of the mark (ms); no mark before the login push.
    private int _seconds;
    private long _markMs = -1;

    private LSGeneralData _general = null!; // set by Link
    private LSItemData _items = null!;

    public LSOnlineData()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.OnlineTimeCollect, OnlineCollectMsgHandler);
    }

    /// <summary>The modules made after this one: the login's day-change test, and the item module that pays the coin.</summary>
    public void Link(LSGeneralData general, LSItemData items)
    {
        _general = general;
        _items = items;
    }

    /// <summary>Seconds online today: those read at the login push (or 0 since the day change) plus the whole seconds since, on the wall clock.</summary>
    public int OnlineSecond
    {
        get
        {
            if (_markMs < 0) return _seconds;
            long since = (TimerManager.WallClockMilliseconds() - _markMs) / 1000;
            return (int)Math.Min(int.MaxValue, _seconds + Math.Max(0, since));
        }
    }

    /// <summary>The step the next collection pays; none once every step is paid.</summary>
    public OnlineRow? NextRow => OnlineConfig.instance.GetOnlineRowById(AlreadyOnlineId + 1);

    /// <summary>
    /// The attribute push's values (the last step paid and today's seconds, as saved): counting goes on from
    /// them, or from 0 when this login began a new day. Then the client hears today's seconds (20308).
    /// </summary>
    public void Read(int onlineRewardId, int second)
    {
        bool newDay = _general.NewDayAtLogin;
        AlreadyOnlineId = newDay ? 0 : Math.Max(0, onlineRewardId);
        Mark(newDay ? 0 : Math.Max(0, second));
        LocalServer.Notice((uint)Msg.MsgId.OnlineInfoNotice, new JsonObject { ["second"] = _seconds });
    }

    /// <summary>The day change: the count and the steps start again from 0 (the client hears it from the day change's own notice).</summary>
    public void OnDateEnd()
    {
        AlreadyOnlineId = 0;
        Mark(0);
    }

    private void Mark(int seconds)
    {
        _seconds = seconds;
        _markMs = TimerManager.WallClockMilliseconds();
    }

    /// <summary>The collect message: the next step's coin (999) and on to the step after; 1 and nothing paid once every step is paid.</summary>
    public LocalServerResult OnlineCollectMsgHandler(JsonObject? msg)
    {
        var row = NextRow;
        if (row == null)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ LSOnlineData ] 在线奖励已全部领取 ({0}): nothing paid", AlreadyOnlineId));
            return new LocalServerResult(MsgResult.BadRequest);
        }
        _items.SetItem((int)EItemType.Coin, row.coin);
        AlreadyOnlineId = row.id;
        return new LocalServerResult(MsgResult.Success);
    }

    /// <summary>A watched video for the online reward: twice the next step's coin, and on to the step after; nothing once every step is paid.</summary>
    public Tnn? PayDouble()
    {
        var row = NextRow;
        if (row == null) return null;
        AlreadyOnlineId = row.id;
        return new Tnn((int)EItemType.Coin, 2 * row.coin);
    }

    /// <summary>Kept across an account change, as the client's online module keeps its own.</summary>
    public void ClearData() { }
}
