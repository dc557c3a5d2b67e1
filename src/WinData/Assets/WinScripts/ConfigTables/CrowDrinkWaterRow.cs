using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>One level of the crow mini game (a row of "mini_game1").</summary>
public sealed class CrowDrinkWaterRow
{
    /// <summary>The level, counted from 1.</summary>
    public readonly int id;
    /// <summary>Stones the player may drop.</summary>
    public readonly int playTimes;
    /// <summary>Successful drops needed to fill the bottle.</summary>
    public readonly int needTimes;
    /// <summary>Water level at the start, in per cent.</summary>
    public readonly int initProgress;
    public readonly int bottleType;
    public readonly string bgName;

    internal CrowDrinkWaterRow(JsonObject row)
    {
        id = ConfigCells.Key(row);
        playTimes = ConfigCells.StrictInt(row, "basic_stone");
        needTimes = ConfigCells.StrictInt(row, "stone_required");
        initProgress = ConfigCells.StrictInt(row, "initial_water_percentage");
        bottleType = ConfigCells.StrictInt(row, "bottle_type");
        bgName = ConfigCells.Text(row, "img_background");
    }
}
