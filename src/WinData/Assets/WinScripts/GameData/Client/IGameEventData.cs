namespace WinData.Assets.WinScripts.GameData;

/// <summary>One timed live event, as the main menu reads it.</summary>
public interface IGameEventData
{
    /// <summary>Whether the event is open to the player now.</summary>
    bool CheckEventActive();
}
