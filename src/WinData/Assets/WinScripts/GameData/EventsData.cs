namespace WinData.Assets.WinScripts.GameData;

/// <summary>The data module of the timed live events. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules.</summary>
public class EventsData
{
    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }

    /// <summary>Every live event's daily reset (at the day change).</summary>
    public void CleartDataWhenDateEnd() { }
}
