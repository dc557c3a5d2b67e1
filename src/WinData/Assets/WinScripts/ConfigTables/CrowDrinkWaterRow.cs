using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>One level of the crow mini game (a row of "mini_game1").</summary>
public sealed class CrowDrinkWaterRow
{
    /// <summary>The bottles of the crow window, one a bottle type (1 to this).</summary>
    public const int BottleTypes = 3;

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

    /// <summary>
    /// What makes the row unplayable, as (column, reason), or null for a sound row: a level needs at least one
    /// stone and one hit, no more hits than stones (else it could never be won), and one of the window's bottles.
    /// </summary>
    public (string column, string reason)? Fault()
    {
        if (playTimes < 1) return ("basic_stone", "至少为1");
        if (needTimes < 1) return ("stone_required", "至少为1");
        if (needTimes > playTimes) return ("stone_required", "不能多于basic_stone " + playTimes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (bottleType < 1 || bottleType > BottleTypes)
            return ("bottle_type", "应在1到" + BottleTypes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "之间");
        return null;
    }
}
