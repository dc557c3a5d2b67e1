using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>One photo of the travel album (a row of "picture").</summary>
public sealed class PhotoAlbumConfig
{
    public readonly int id;
    /// <summary>Province of the photo; consecutive photos of one province form an album.</summary>
    public readonly int areaId;
    public readonly string photoUrl;
    public readonly string photoThumbUrl;
    public readonly string photoTitleDes;
    public readonly string photoDes;
    /// <summary>Coin for collecting the photo the first time.</summary>
    public readonly int firstCoin;
    /// <summary>Coin for collecting it again.</summary>
    public readonly int repeatCoin;
    /// <summary>Index of the album the photo belongs to.</summary>
    public readonly int index;

    internal PhotoAlbumConfig(JsonObject row, int albumIndex)
    {
        id = ConfigCells.Key(row);
        areaId = ConfigCells.StrictInt(row, "name");
        photoUrl = ConfigCells.Text(row, "res_2");
        photoThumbUrl = ConfigCells.Text(row, "res_1");
        photoTitleDes = ConfigCells.Text(row, "title");
        photoDes = ConfigCells.Text(row, "desc");
        firstCoin = ConfigCells.StrictInt(row, "reward_1");
        repeatCoin = ConfigCells.StrictInt(row, "reward_2");
        index = albumIndex;
    }
}
