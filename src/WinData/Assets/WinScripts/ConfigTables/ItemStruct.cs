using System.Globalization;
using System.Text.Json.Nodes;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>An item id with its count. The count travels as text, as messages and table cells carry it.</summary>
public struct ItemStruct
{
    public int Id;
    public string? NumStr;

    public ItemStruct(int id, int num)
    {
        Id = id;
        NumStr = num.ToString(CultureInfo.InvariantCulture);
    }

    public ItemStruct(int id, string? num)
    {
        Id = id;
        NumStr = num;
    }

    /// <summary>Reads a message entry {"id": int, "val": number or text}.</summary>
    public ItemStruct(JsonNode? token)
    {
        Id = 0;
        NumStr = null;
        if (token is not JsonObject obj) return;
        if (JsonScalars.TryInt(obj, "id", out int value)) Id = value;
        if (obj["val"] is JsonValue val)
            NumStr = val.TryGetValue(out string? text) ? text : val.ToJsonString();
    }

    /// <summary>The count as an integer; 0 when the text is not a number. Setting it stores the decimal text.</summary>
    public int Num
    {
        readonly get => int.TryParse(NumStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        set => NumStr = value.ToString(CultureInfo.InvariantCulture);
    }

    public const string ItemAtlas = "CommonItemAtlas";
    public const string DogAtlas = "DogSkinsAtlas";

    /// <summary>
    /// Shows an item's picture: the item table's icon from "CommonItemAtlas", else the dog table's icon of
    /// that id from "DogSkinsAtlas"; false, with an error line, when neither table knows the id.
    /// </summary>
    public static bool SetItemSprite(Image? image, int itemId)
    {
        if (image == null) return false;
        if (ItemConfig.Ins.TryGetIcon(itemId, out string icon))
        {
            SpriteAtlasTools.SetSprite(image, ItemAtlas, icon);
            return true;
        }
        if (DogSkinsConfig.Ins.TryGetValue(itemId, out var dog))
        {
            SpriteAtlasTools.SetSprite(image, DogAtlas, dog!.icon);
            return true;
        }
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ SetItemSprite ] {0} 配置错误 设置图片失败", itemId));
        return false;
    }

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} {1}", Id, Num);

    /// <summary>
    /// A configuration cell [[id, count], ...]: each element that is a pair becomes one entry (the id read as an
    /// integer, the count kept as its text); shorter elements are skipped. False for a missing cell or an empty list.
    /// </summary>
    public static bool TryParse(JsonNode? cell, out List<ItemStruct> items)
    {
        items = new List<ItemStruct>();
        if (cell is not JsonArray list) return false;
        foreach (var element in list)
        {
            if (element is JsonArray pair && pair.Count >= 2) items.Add(FromPair(pair));
        }
        return items.Count > 0;
    }

    /// <summary>One configuration pair [id, count]; false (and an empty item) when the cell is not one.</summary>
    public static bool TryParse(JsonNode? cell, out ItemStruct item)
    {
        item = new ItemStruct(0, (string?)null);
        if (cell is not JsonArray pair || pair.Count < 2) return false;
        item = FromPair(pair);
        return true;
    }

    private static ItemStruct FromPair(JsonArray pair)
    {
        JsonScalars.TryInt(pair[0], out int id);
        return new ItemStruct(id, ConfigCells.PrintedText(pair[1]));
    }
}
