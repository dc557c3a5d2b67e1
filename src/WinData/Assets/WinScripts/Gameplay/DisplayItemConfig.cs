using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// One row of the item table "display_item": an item id (also the name of its model), its theme and size
/// class, its scales on the heap and in a slot, its slot pose, how it spawns, its tap sound, its clear
/// effect and where its model lives.
/// </summary>
public sealed class DisplayItemConfig
{
    public int id;
    public int theme;
    public SizeType type;
    /// <summary>Uniform scale on the heap.</summary>
    public float gameplaySize;
    /// <summary>Uniform scale in a locker slot or basket.</summary>
    public float basketSize;
    /// <summary>Added to z of every world position the item takes in the locker row.</summary>
    public float offsetZ;
    public int basketRotationX, basketRotationY, basketRotationZ;
    /// <summary>1: the item spawns in its basket pose; any other value: a random rotation.</summary>
    public int spawnRotateType;
    /// <summary>Tap sound, played as "Sounds/" + soundPath.</summary>
    public string soundPath = "";
    /// <summary>Clear effect, played as "effect/" + effectName.</summary>
    public string effectName = "";
    /// <summary>Folder of the item's model; a path holding "PrefabsMerge/" names the theme's merged archive.</summary>
    public string path = "";

    public const string MergedMarker = "PrefabsMerge/";

    /// <summary>Whether the model comes from a merged archive of the theme.</summary>
    public bool IsMerged => path.Contains(MergedMarker, StringComparison.Ordinal);

    /// <summary>Reads a row in column order; a missing column or a number that does not parse is a <see cref="ConfigCellException"/>.</summary>
    internal static DisplayItemConfig Read(JsonObject row) => new()
    {
        id = ParsedInt(row, "key"),
        theme = ConfigCells.StrictInt(row, "theme"),
        type = (SizeType)ParsedInt(row, "type"),
        gameplaySize = ParsedFloat(row, "size1"),
        basketSize = ParsedFloat(row, "size2"),
        offsetZ = ParsedFloat(row, "offsetZ"),
        basketRotationX = ParsedInt(row, "rotate_x"),
        basketRotationY = ParsedInt(row, "rotate_y"),
        basketRotationZ = ParsedInt(row, "rotate_z"),
        spawnRotateType = ParsedInt(row, "spawn_rotate_type"),
        soundPath = ConfigCells.Text(row, "sound"),
        effectName = ConfigCells.Text(row, "effect"),
        path = ConfigCells.Text(row, "path"),
    };

    private static int ParsedInt(JsonObject row, string column)
    {
        string text = ConfigCells.Text(row, column);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ConfigCellException(column, "不是整数: " + text);
    }

    private static float ParsedFloat(JsonObject row, string column)
    {
        string text = ConfigCells.Text(row, column);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new ConfigCellException(column, "不是数字: " + text);
    }
}
