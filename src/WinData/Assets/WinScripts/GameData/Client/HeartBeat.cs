using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// While the player is logged in, a heart-beat (10103) goes out every 5 s on the wall clock, the first at
/// once; each reply brings the server time (the framework's server-time offset) and a round trip. 3 s after
/// each beat its reply is checked: one missing reply only counts, a second in a row ends the connection and
/// asks the login for an automatic re-login. The same object turns the server's day-change push (10107)
/// into <see cref="EventID.SERVER_NEW_DAY_NOTICE"/>. One instance, made on first use.
/// </summary>
public class HeartBeat
{
    /// <summary>A reply result the client ignores (a stale answer).</summary>
    public const int IgnoredResult = 999;

    /// <summary>A beat whose reply takes longer than this many seconds counts as a time-out for the ping.</summary>
    public const float PingTimeOutSeconds = 1f;

    public const double TimedOutPing = 1000;

    private static HeartBeat? _instance;

    public bool heartBeatReplyWaiting;
    public PeriodicTimer? heartBeatTimer;
    public int NowTime;
    public int OffsetTime;
    public float beatTime;
    public float checkTime;
    public Timer? checkTimer;
    public Timer? pingTimer;
    public bool bBeating;
    public double ping_time;
    public double send_time;
    public int lostCount;

    internal static void Reset() => _instance = null;

    public HeartBeat()
    {
        beatTime = 5f;
        checkTime = 3f;
        UnityTools.RegisterMsg(Msg.MsgId.DateEndNotice, OnDateEndNotice);
    }

    public static HeartBeat getInstance() => _instance ??= new HeartBeat();

    /// <summary>Beats (keeping a clock that runs) and listens to the replies with exactly one handler.</summary>
    public void ReStart()
    {
        Continue();
        _replies?.Dispose();
        _replies = UnityTools.RegisterMsg(Msg.MsgId.Heartbeat, OnMsgHeartBeat);
    }

    /// <summary>Stops beating and stops listening to the replies.</summary>
    public void Stop()
    {
        Pause();
        _replies?.Dispose();
        _replies = null;
    }

    // The heart-beat replies' handler while the beat listens.
    private IDisposable? _replies;

    /// <summary>Starts the beat clock when there is none, with a first beat at once; a running clock only has its misses forgotten.</summary>
    public void Continue()
    {
        lostCount = 0;
        bBeating = true;
        if (heartBeatTimer != null) return;
        heartBeatTimer = new PeriodicTimer(beatTime, SendHeartBeat, beatTime, Timer.WallClockType, 0, false);
        heartBeatReplyWaiting = false;
        SendHeartBeat();
    }

    /// <summary>Drops the beat clock and the pending check and ping.</summary>
    public void Pause()
    {
        lostCount = 0;
        bBeating = false;
        Drop(ref heartBeatTimer);
        Drop(ref checkTimer);
        Drop(ref pingTimer);
        heartBeatReplyWaiting = false;
        if (LogSys._bEnableLog) LogSys.Log("=========Pause  HeartBeat:===========");
    }

    private static void Drop<T>(ref T? timer) where T : Timer
    {
        if (timer != null) timer.active = false;
        timer = null;
    }

    public void SendHeartBeat()
    {
        if (!bBeating) return;
        if (!ClientNetwork.Instance.IsConnected())
        {
            ClientOffline();
            return;
        }
        heartBeatReplyWaiting = true;
        UnityTools.SendMsg(Msg.MsgId.Heartbeat, null);
        Drop(ref checkTimer);
        Drop(ref pingTimer);
        checkTimer = new Timer(checkTime, CheckHeartBeat);
        pingTimer = new Timer(PingTimeOutSeconds, PingOverTime);
        AppFocus._isPause = false;
        send_time = EngineTools.GetMilliseconds();
    }

    /// <summary>The reply check of a beat: a first missing reply counts, a second in a row ends the connection.</summary>
    public virtual void CheckHeartBeat()
    {
        if (!bBeating) return;
        if (!ClientNetwork.Instance.IsConnected())
        {
            ClientOffline();
            return;
        }
        if (!heartBeatReplyWaiting) return;
        lostCount += 1;
        if (lostCount > 1)
        {
            ClientOffline();
            heartBeatReplyWaiting = false;
        }
    }

    /// <summary>The connection is gone: it is reset, beating stops, and the login is asked to log in again.</summary>
    public void ClientOffline()
    {
        LogSys.Log("=========HeartBeat   ClientOffline===========");
        lostCount = 0;
        ClientNetwork.Instance.InitSocket();
        Stop();
        EngineTools.AutoReLogin();
    }

    public void PingOverTime() => ping_time = TimedOutPing;

    public void OnMsgHeartBeat(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result == IgnoredResult) return;
        lostCount = 0;
        NowTime = MsgJson.GetInt(data, "time");
        heartBeatReplyWaiting = false;
        OffsetTime = EngineTools.GetClientTime() - NowTime;
        EngineTools.SetServerTimeOffset(OffsetTime);
        Drop(ref pingTimer);
        ping_time = EngineTools.GetMilliseconds() - send_time;
    }

    public void OnDateEndNotice(uint id, int result, JsonObject? data, JsonObject? sent) =>
        EventSystem.CallEvent(EventID.SERVER_NEW_DAY_NOTICE);
}
