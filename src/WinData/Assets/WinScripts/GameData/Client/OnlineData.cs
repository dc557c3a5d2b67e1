using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the online reward: coin for time spent in the game each day, in the steps of the table
/// "online_reward" (each a threshold of seconds online today and its coin), collected one after the other.
/// It counts today's seconds on the wall clock (a one-second timer, first tick at once), sets the red dot
/// <see cref="RedotType.OnlineReward"/> while the next step can be collected and raises
/// <see cref="EventID.ONLINE_DONE"/> once every step is collected. The login's attribute notice gives the last
/// step collected, the seconds notice (20308) today's seconds; a notice of 0 is a new day, and the steps start
/// again. Collecting sends 20019 (once until its reply); the coin comes with the item notices, and the reply
/// shows it in the rewards popup. A watched video pays twice the coin instead (<see cref="OnAdCallback"/>).
/// </summary>
public class OnlineData
{
    public const string WinName = "OnlineRewardWin";

    /// <summary>The one-second counter; none while every step is collected.</summary>
    public PeriodicTimer? onlineTimer;

    private int _currentOnlineId = 1;
    private int _alreadyOnlineId;
    private bool _isOnlineDone;
    private bool _collecting;
    private readonly Action _tick;

    public OnlineData()
    {
        _tick = OnTick;
        CurrentOnlineRow = OnlineConfig.instance.GetOnlineRowById(_currentOnlineId);
        UnityTools.RegisterMsg(Msg.MsgId.OnlineInfoNotice, OnOnlineNoticeRsp);
        UnityTools.RegisterMsg(Msg.MsgId.OnlineTimeCollect, OnOnlineCollectRsp);
    }

    /// <summary>The next step to collect; setting it sets <see cref="CurrentOnlineRow"/>.</summary>
    public int currentOnlineId
    {
        get => _currentOnlineId;
        set
        {
            _currentOnlineId = value;
            CurrentOnlineRow = OnlineConfig.instance.GetOnlineRowById(value);
        }
    }

    /// <summary>The row of the next step; none once every step is collected.</summary>
    public OnlineRow? CurrentOnlineRow { get; private set; }

    /// <summary>The last step collected, 0 for none. Setting it moves the next step on and decides whether every step is collected.</summary>
    public int AlreadyOnlineId
    {
        get => _alreadyOnlineId;
        set
        {
            _alreadyOnlineId = value;
            currentOnlineId = value + 1;
            IsOnlineDone = OnlineConfig.instance.IsOnlineDone(value);
            RefreshRedot();
        }
    }

    /// <summary>Seconds online today (the notices and the counter set it; a developer sample may too).</summary>
    public int OnlineSecond { get; set; }

    /// <summary>Whether every step of today is collected; becoming true stops the counter and raises <see cref="EventID.ONLINE_DONE"/>.</summary>
    public bool IsOnlineDone
    {
        get => _isOnlineDone;
        set
        {
            bool was = _isOnlineDone;
            _isOnlineDone = value;
            if (!value || was) return;
            StopCounter();
            EventSystem.CallEvent(EventID.ONLINE_DONE);
        }
    }

    /// <summary>Whether a collection waits for its reply.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>Seconds left until the next step can be collected (0 or less once it can); 0 when none is left.</summary>
    public int SecondsToNext => CurrentOnlineRow is { } row ? row.time - OnlineSecond : 0;

    /// <summary>Whether the next step can be collected now.</summary>
    public bool IsNextReady => !IsOnlineDone && CurrentOnlineRow is { } row && OnlineSecond >= row.time;

    /// <summary>The login's attribute notice: the last step collected.</summary>
    public void OnAttrNotice(JsonObject? msg)
    {
        int id = Counts.Read(msg, "online_reward_id", "AttrNotice \"online_reward_id\"");
        LogSys.LogError("服务器下发在线时间领取ID:" + id.ToString(CultureInfo.InvariantCulture));
        AlreadyOnlineId = id;
    }

    /// <summary>
    /// Today's seconds (at login, and 0 at a new day, which starts the steps again); the counter starts unless
    /// every step is collected or it runs. The windows hear of it (<see cref="EventID.OnMsgRsp"/>), so the
    /// menu shows the entrance again at a new day.
    /// </summary>
    public void OnOnlineNoticeRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        int second = Counts.Read(data, "second", "OnlineInfoNotice \"second\"");
        OnlineSecond = second;
        LogSys.LogError("服务器下发在线时间:" + second.ToString(CultureInfo.InvariantCulture));
        if (second == 0) AlreadyOnlineId = 0;
        if (!IsOnlineDone && onlineTimer == null) onlineTimer = new PeriodicTimer(0f, _tick, 1f);
        RefreshRedot();
        UnityTools.CallMsgRspCallback(Msg.MsgId.OnlineInfoNotice);
    }

    private void OnTick()
    {
        OnlineSecond++;
        RefreshRedot();
    }

    /// <summary>The red dot: 1 while the next step can be collected, else 0.</summary>
    private void RefreshRedot() => RedotManager.SetRedot(RedotType.OnlineReward, IsNextReady ? 1 : 0);

    private void StopCounter()
    {
        TimerManager.RemoveTimer(onlineTimer);
        onlineTimer = null;
    }

    /// <summary>Asks for the next step's coin; nothing while a collection waits for its reply or every step is collected.</summary>
    public void SendOnlineRewardMsg()
    {
        if (_collecting || IsOnlineDone) return;
        _collecting = true;
        UnityTools.SendMsg(Msg.MsgId.OnlineTimeCollect, new JsonObject());
    }

    /// <summary>The collect reply: the window closes, the coin shows in the rewards popup and the next step comes; a refusal only logs its code.</summary>
    public void OnOnlineCollectRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        _collecting = false;
        if (result != 0)
        {
            LogSys.LogError("领取在线奖励错误码:" + result.ToString(CultureInfo.InvariantCulture));
            return;
        }
        UIManager.DestroyWin(WinName, true, null, true);
        if (CurrentOnlineRow is { } row) UnityTools.ShowRewardWin(new ItemStruct((int)EItemType.Coin, row.coin), null, null);
        AlreadyOnlineId = currentOnlineId;
    }

    /// <summary>A watched video for twice the coin (the server pays it with the video's report): the window closes and the next step comes.</summary>
    public void OnAdCallback(EShareFrom source, int param)
    {
        if (source != EShareFrom.DoubleOnline) return;
        UIManager.DestroyWin(WinName, true, null, true);
        AlreadyOnlineId = currentOnlineId;
    }

    /// <summary>Kept across an account change (the notices of the next login set everything again).</summary>
    public void ClearData() { }
}
