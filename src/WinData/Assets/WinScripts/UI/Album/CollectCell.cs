using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// One album row: the province's name with its photos held of all, and a thumbnail slot per photo. A row the
/// list reuses for a smaller album hides the slots beyond that album's photos.
/// </summary>
public class CollectCell : MonoBehaviour
{
    public const string AreaCollectKey = "photo_area_collect";

    public Text? collectTip;
    public List<PhotoCell> photoCells = new();

    [NonSerialized] public int albumIndex = -1;

    public void Refresh(int index)
    {
        albumIndex = index;
        var ids = TravelAlbumConfig.instance.GetPhotoIdsByIndex(index);
        var album = GameDataMgr.TRAVEL_ALBUM_DATA;
        int held = 0;
        for (int j = 0; j < photoCells.Count; j++)
        {
            var slot = photoCells[j];
            if (slot == null) continue;
            bool used = j < ids.Count;
            slot.gameObject.SetActive(used);
            if (!used)
            {
                slot.Initialize(null);
                continue;
            }
            var info = album?.GetTravelAlbumInfo(ids[j]);
            slot.Initialize(info);
            if (info != null) held++;
        }
        if (collectTip != null) collectTip.text = Tip(index, ids, held);
    }

    private static readonly Dictionary<long, string> _tips = new();

    /// <summary>"北京 2/3": the row's line, made once per album and count (rows are refilled as the list scrolls).</summary>
    private static string Tip(int index, IReadOnlyList<int> ids, int held)
    {
        long key = ((long)index << 32) | (uint)held;
        if (_tips.TryGetValue(key, out var tip)) return tip;
        string area = ids.Count > 0 && TravelAlbumConfig.instance.GetPhotoAlbumConfigById(ids[0]) is { } first
            ? GameRankConfig.instance.GetRankAreaConfig(first.areaId)?.name ?? "" : "";
        return _tips[key] = GameText.Format(AreaCollectKey, area, held.ToString(CultureInfo.InvariantCulture), ids.Count.ToString(CultureInfo.InvariantCulture));
    }
}
