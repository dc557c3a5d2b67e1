using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the parcel travel across the provinces. Created once by <see cref="GameDataMgr.InitData"/>,
/// in its place among the modules. So far it holds the daily travel tasks (<see cref="TravelMissions"/>, made
/// with the first travel notice), which the stage rules count and the coin task refreshes.
/// </summary>
public class TravelData
{
    /// <summary>The express a video speeds up, and the task whose destinations a video refreshes (the video reports carry them).</summary>
    public int accelNumber;
    public int FromTask;

    /// <summary>The daily tasks; null before the first travel notice.</summary>
    public TravelMissions? travelMissions;

    public TravelData()
    {
        UnityTools.RegisterMsg(Msg.MsgId.TravelNotice, OnTravelNotice);
    }

    /// <summary>The travel part of the login: the tasks, made on the first notice.</summary>
    public void OnTravelNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        travelMissions ??= new TravelMissions();
        travelMissions.LoadTasks(data);
    }

    /// <summary>Asks for the daily tasks again (TravelTask, no body).</summary>
    public void ReqTravelTaskList() => UnityTools.SendMsg(Msg.MsgId.TravelTask, null);

    /// <summary>Forgets the player's data (an account change): the tasks' day-end reset.</summary>
    public void ClearData() => travelMissions?.ClearData();

    /// <summary>The daily reset of the travel missions (at the day change).</summary>
    public void CleartDataWhenDateEnd() => travelMissions?.CleartDataWhenDateEnd();

    /// <summary>Opens the travel window by itself when a delivery waits for the player; without travel data nothing waits.</summary>
    public void TryTravelPopup() { }
}
