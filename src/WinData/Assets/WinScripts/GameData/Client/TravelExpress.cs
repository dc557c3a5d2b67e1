using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The box of sent parcels (newest first, at most the constants row 30 of them) with the one-second
/// delivery check that lights the delivered red dot when the next parcel arrives. Made with the first
/// travel notice; it takes the dispatch reply (TravelChoice).
/// </summary>
public class TravelExpress
{
    public const string FullBoxError = "派件进程数量超限";
    public const string SentToast = "发车成功!";
    public const string FullBoxToast = "请领取派件进程后发车";

    public readonly List<Express> sentBox;

    /// <summary>How much earlier a video brings a parcel (constants row 31, hours, in seconds).</summary>
    public readonly int kAccelSeconds;

    public PeriodicTimer? _periodicTimer;

    /// <summary>Seconds from the last timer set-up to the next delivery.</summary>
    public int sDeliveredSec;

    /// <summary>Ticks of the running timer.</summary>
    public int currentSec;

    /// <summary>Arrival times of the parcels still on their way, soonest first.</summary>
    public readonly List<int> timedList = new();

    private readonly TravelData _travel;

    public TravelExpress(TravelData travel)
    {
        _travel = travel;
        sentBox = new List<Express>(Math.Max(0, GameConstConfig.Ins.GetSentBoxLimit()));
        kAccelSeconds = GameConstConfig.Ins.GetSentAccel() * 3600;
        UnityTools.RegisterMsg(Msg.MsgId.TravelChoice, OnTravelChoiceRsp);
    }

    /// <summary>The box's capacity (constants row 30).</summary>
    public int Capacity => GameConstConfig.Ins.GetSentBoxLimit();

    public bool CapacityFull => sentBox.Count >= Capacity;

    public int GetExpressCount() => sentBox.Count;

    /// <summary>The parcel at that place, newest first; none past the end.</summary>
    public Express GetExpressByIndex(int index) => index >= 0 && index < sentBox.Count ? sentBox[index] : Express.None;

    /// <summary>The first parcel with that number; none when the box has none.</summary>
    public Express GetSentExpress(int number)
    {
        int i = IndexOf(number);
        return i < 0 ? Express.None : sentBox[i];
    }

    public int GetProviceId(int number) => GetSentExpress(number).cityid;

    public bool HasAnyDelivered()
    {
        foreach (var e in sentBox)
            if (e.IsDelivered) return true;
        return false;
    }

    private int IndexOf(int number)
    {
        for (int i = 0; i < sentBox.Count; i++)
            if (sentBox[i].number == number) return i;
        return -1;
    }

    /// <summary>
    /// Puts a parcel in the box, first when it is new (a dispatch), else last (a notice keeps its order);
    /// false, with an error line, when the box is full and it is dropped.
    /// </summary>
    public bool AddExpress(Express express, bool isNewly)
    {
        if (CapacityFull)
        {
            LogSys.LogError(FullBoxError);
            return false;
        }
        if (isNewly) sentBox.Insert(0, express);
        else sentBox.Add(express);
        return true;
    }

    /// <summary>The parcels of a notice's "dispatchs" [{"id", "cityid", "time"}], in its order; the timer is set up when none runs.</summary>
    public void Load(JsonArray? dispatchs)
    {
        sentBox.Clear();
        if (dispatchs != null)
            foreach (var n in dispatchs)
            {
                var d = n as JsonObject;
                AddExpress(new Express(MsgJson.GetInt(d, "id"), MsgJson.GetInt(d, "cityid"), MsgJson.GetInt(d, "time")), false);
            }
        if (_periodicTimer == null) CreateTimer();
    }

    // ---- the delivery check ----

    /// <summary>
    /// Looks at the parcels on their way: the delivered red dot follows whether one has arrived, and a one-second
    /// timer runs while one is still to come.
    /// </summary>
    public void CreateTimer()
    {
        int now = EngineTools.GetServerTime();
        timedList.Clear();
        foreach (var e in sentBox)
            if (!e.IsDeliveredAt(now)) timedList.Add(e.deliverTime);
        timedList.Sort();
        sDeliveredSec = timedList.Count == 0 ? 0 : timedList[0] - now;
        RedotManager.SetRedot(RedotType.ExpressDelivered, HasAnyDelivered() ? 1 : 0);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "刷新红点  {0}s 后开启红点", sDeliveredSec));
        if (sDeliveredSec < 1) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "CreateTimer {0}s 后开启红点", sDeliveredSec));
        RemoveTimer();
        _periodicTimer = new PeriodicTimer(0, TimerCallback, 1.0f, Timer.WallClockType, 0, false);
    }

    /// <summary>
    /// Every second: once the server time reaches the next arrival (times are compared, so a late or skipped
    /// tick never lights the dot late), the timer is set up again for the one after; ticks are counted.
    /// </summary>
    public void TimerCallback()
    {
        if (timedList.Count == 0 || EngineTools.GetServerTime() >= timedList[0])
        {
            RemoveTimer();
            LogSys.Log("开启红点 RemoveTimer");
            CreateTimer();
            return;
        }
        currentSec++;
    }

    public void RemoveTimer()
    {
        if (_periodicTimer != null) TimerManager.RemoveTimer(_periodicTimer);
        _periodicTimer = null;
        currentSec = 0;
    }

    /// <summary>The speed-up video: the parcel arrives <see cref="kAccelSeconds"/> sooner; nothing for a number not in the box or a parcel that has arrived.</summary>
    public void AccelDeliver(int number)
    {
        int i = IndexOf(number);
        if (i < 0 || sentBox[i].IsDelivered) return;
        var e = sentBox[i];
        sentBox[i] = new Express(e.number, e.cityid, e.deliverTime - kAccelSeconds);
        CreateTimer();
    }

    /// <summary>A collected parcel leaves the box and its province is reached; false (nothing changes) for a number not in the box.</summary>
    public bool ClearExpress(int number)
    {
        int i = IndexOf(number);
        if (i < 0) return false;
        _travel.chinaMap.MarkProvince(sentBox[i].cityid);
        sentBox.RemoveAt(i);
        RedotManager.SetRedot(RedotType.ExpressDelivered, HasAnyDelivered() ? 1 : 0);
        return true;
    }

    /// <summary>The box emptied and the timer stopped.</summary>
    public void ClearData()
    {
        sentBox.Clear();
        timedList.Clear();
        sDeliveredSec = 0;
        RemoveTimer();
    }

    // ---- the dispatch reply ----

    /// <summary>
    /// A parcel sent {"id": task, "cityid"} → {"id": number, "time"}: it goes first into the box, the task is
    /// shipped, the destination window closes, a waiting game-over screen goes on and "发车成功!" shows. A box
    /// that cannot take it is a failure ("请领取派件进程后发车"), never a success; a refused dispatch changes nothing.
    /// </summary>
    public void OnTravelChoiceRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        _travel.ChoicePending = false;
        if (result != 0)
        {
            if (result == network.protobuf.MsgResult.Already && CapacityFull) UnityTools.ShowMessage(FullBoxToast);
            return;
        }
        int task = MsgJson.GetInt(sent, "id");
        var express = new Express(MsgJson.GetInt(data, "id"), MsgJson.GetInt(sent, "cityid"), MsgJson.GetInt(data, "time"));
        if (!AddExpress(express, true))
        {
            UnityTools.ShowMessage(FullBoxToast);
            return;
        }
        if (_periodicTimer == null) CreateTimer();
        _travel.travelMissions?.MarkTaskFinished(task);
        StageWindows.Close(TravelData.DestinationWin);
        if (RedotManager.GetRedot(RedotType.TravelTask) == 0) _travel.ContinueGameOver();
        UnityTools.ShowMessage(SentToast);
        UnityTools.CallMsgRspCallback(Msg.MsgId.TravelChoice);
        // The parcel and the shipped task reach the disk at once: a kill now loses neither.
        ValuesAccessor.SaveAllToJson();
    }
}
