using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>"DestinationWin": where the parcel of a completed daily task goes, among the provinces of the last destination reply.</summary>
public class DestinationWinController : ControllerBase
{
    public const string WinName = TravelData.DestinationWin;
    public const string AlbumProgressFormat = "-照片收集{0}/{1}";

    public DestinationWinMono? monoCompoment;

    /// <summary>The travel model's map (one for the life of the process), taken when the window is registered.</summary>
    public readonly ChinaMap? travelMap;

    public DestinationWinController() : base(WinName, UILevel.NORMAL, TravelData.TravelWin) => travelMap = GameDataMgr.TRAVEL_DATA?.chinaMap;

    public static DestinationWinController? Instance => UIManager.GetControler(WinName) as DestinationWinController;

    private static TravelData? Travel => GameDataMgr.TRAVEL_DATA;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<DestinationWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public int GetCellCount() => Travel?.TargetCities.Length ?? 0;

    public int GetProvincesID(int index)
    {
        var cities = Travel?.TargetCities;
        return cities != null && index >= 0 && index < cities.Length ? cities[index] : 0;
    }

    /// <summary>Sends the parcel there (false, nothing sent, while a dispatch waits for its reply).</summary>
    public bool StartTravelTo(int provinceId) => Travel?.ReqTravelTo(provinceId) == true;

    public bool IsNewlyTarget(int provinceId) => travelMap?.IsNewlyCity(provinceId) ?? true;

    public bool IsAllMarked() => travelMap?.IsMarkedAll == true;

    /// <summary>"-照片收集held/all" for the province's album (album p − 1 is province p), photos of earlier trips counted.</summary>
    public string GetAlbumProgress(int province)
    {
        int held = GameDataMgr.TRAVEL_ALBUM_DATA?.GetPunchInNum(province - 1) ?? 0;
        int all = TravelAlbumConfig.instance.GetPhotoIdsByIndex(province - 1).Count;
        return string.Format(CultureInfo.InvariantCulture, AlbumProgressFormat, held, all);
    }
}
