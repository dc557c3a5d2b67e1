namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the parcel travel across the provinces. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class TravelData
{
    /// <summary>The express a video speeds up, and the task whose destinations a video refreshes (the video reports carry them).</summary>
    public int accelNumber;
    public int FromTask;

    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }

    /// <summary>The daily reset of the travel missions (at the day change).</summary>
    public void CleartDataWhenDateEnd() { }
}
