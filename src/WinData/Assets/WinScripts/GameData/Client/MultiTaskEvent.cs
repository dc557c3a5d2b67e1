using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// A live event of daily tasks whose tokens climb a ladder of dog rewards (the sports meet, the summer and
/// the mid-autumn events), as far as the main menu's entrance shows it: whether it is open, the tokens,
/// the current step and that step's reward row.
/// </summary>
public abstract class MultiTaskEvent : IGameEventData
{
    public abstract bool CheckEventActive();

    /// <summary>The player's count of the event's token.</summary>
    public abstract int GetPointsValue();

    /// <summary>The step of the ladder being climbed.</summary>
    public abstract int Step { get; }

    /// <summary>The reward row of a step; none when the table has no such step.</summary>
    public abstract SportRewardRow? GetRewardRowByKey(int step);
}
