using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The provinces reached on the travel map, each once, in the order they were first reached. The travel
/// model keeps one map for the life of the process (windows take it when they are registered).
/// </summary>
public class ChinaMap
{
    public const int kProvincesCount = 34;

    public readonly List<Province> markedList = new(kProvincesCount);

    /// <summary>How many provinces are reached.</summary>
    public int MarkedCount => markedList.Count;

    /// <summary>Every one of the 34 provinces is reached (the list holds each province once).</summary>
    public bool IsMarkedAll => MarkedCount >= kProvincesCount;

    public static bool IsProvince(int id) => id >= 1 && id <= kProvincesCount;

    public Province? Find(int id)
    {
        foreach (var p in markedList)
            if (p.ProvinceId == id) return p;
        return null;
    }

    public bool IsMarked(int id) => Find(id) != null;

    /// <summary>Not reached yet: a parcel there would light a new province.</summary>
    public bool IsNewlyCity(int id) => !IsMarked(id);

    /// <summary>A parcel reached the province: one more for it, or the province joins the list with 1; nothing for an id that is no province.</summary>
    public void MarkProvince(int id)
    {
        if (!IsProvince(id)) return;
        var p = Find(id);
        if (p != null) p.Mark();
        else markedList.Add(new Province(id, 1));
    }

    /// <summary>The ids of the provinces reached, in list order.</summary>
    public int[] GetArriveCities()
    {
        var ids = new int[markedList.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = markedList[i].ProvinceId;
        return ids;
    }

    /// <summary>
    /// The provinces of a notice's "arrive_cities", each with 1: a province listed twice counts once and an id
    /// that is no province is left out, so the count and "all reached" see each province once.
    /// </summary>
    public void Load(JsonArray? ids)
    {
        markedList.Clear();
        if (ids == null) return;
        foreach (var n in ids)
            if (MsgJson.TryGetInt(n, out int id) && IsProvince(id) && !IsMarked(id)) markedList.Add(new Province(id, 1));
    }

    public void ClearData() => markedList.Clear();
}
