using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>A province reached by parcels: its id (1 to 34), its name and how many parcels have reached it.</summary>
public class Province
{
    public int markedCount;

    public Province(int id, int marked)
    {
        ProvinceId = id;
        markedCount = marked;
        ProvinceName = RegionRankConfig.Ins.GetProvinceName(id);
    }

    public int ProvinceId { get; }

    public string ProvinceName { get; set; }

    /// <summary>One more parcel has reached it.</summary>
    public void Mark() => markedCount++;
}
