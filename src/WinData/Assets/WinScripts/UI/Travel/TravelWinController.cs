using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "TravelWin", the travel feature's main window: the map tab (the provinces reached, coloured on the map of
/// China, the routes of the parcels under way, the count line and the daily tasks) and the express tab, the
/// separate window "ExpressBoxWin" it shows and hides over its map.
/// </summary>
public class TravelWinController : ControllerBase
{
    public const string WinName = TravelData.TravelWin;
    public const string EmptyKey = "travel_marked_empty", AllKey = "travel_marked_all", CountKey = "travel_marked_count";

    /// <summary>The colour of a province not reached (and of any id that is no province).</summary>
    public static readonly Color Unmarked = Rgb(150, 153, 172);

    public TravelWinMono? monoCompoment;
    public ChinaMap? chinaMap;

    /// <summary>The tab the window shows when it starts: 0 the map, 1 the express box.</summary>
    public int DefaultTab { get; set; }

    public TravelWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static TravelWinController? Instance => UIManager.GetControler(WinName) as TravelWinController;

    private static TravelData? Travel => GameDataMgr.TRAVEL_DATA;

    /// <summary>An arrived parcel waiting to be collected opens the window on its express tab (asked before the view starts).</summary>
    public override bool CreateWin(int iDepth)
    {
        if (!IsShow && Travel?.travelExpress?.HasAnyDelivered() == true) DefaultTab = 1;
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<TravelWinMono>();
        if (Travel?.travelExpress?.HasAnyDelivered() == true) DefaultTab = 1;
        chinaMap = Travel?.chinaMap;
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
        DefaultTab = 0;
    }

    /// <summary>The express tab: switched to at once when the window is there, else the window opens on it.</summary>
    public void OpenExpressBoxWin()
    {
        DefaultTab = 1;
        if (monoCompoment != null) monoCompoment.ChangeToExpressBox();
        else UIManager.CreateWin(WinName, null, null, null);
    }

    /// <summary>The map tab, with the express tab hidden (when the window is there).</summary>
    public void ShowMapTab()
    {
        DefaultTab = 0;
        monoCompoment?.ShowMapTab();
    }

    /// <summary>
    /// A province's colour on the map: its family's pale colour once reached, grey before and for any id that
    /// is no province. Inner Mongolia (5) and Liaoning (6) take colours no neighbour of theirs has.
    /// </summary>
    public static Color GetProvinceColor(int id, bool reached)
    {
        if (!reached || !ChinaMap.IsProvince(id)) return Unmarked;
        return id switch
        {
            1 or 9 or 14 or 18 or 20 or 22 or 27 => Rgb(255, 249, 209),
            2 or 8 or 12 or 15 or 26 or 30 or 34 => Rgb(219, 249, 207),
            3 or 16 or 24 => Rgb(255, 224, 194),
            4 or 6 or 10 or 31 => Rgb(219, 244, 243),
            7 or 11 or 13 or 17 or 23 or 28 or 29 => Rgb(255, 200, 243),
            _ => Rgb(243, 224, 191),
        };
    }

    /// <summary>The colour of a province as the map shows it now.</summary>
    public Color GetProvinceColor(int id) => GetProvinceColor(id, chinaMap?.IsMarked(id) == true);

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public bool HasAnyMarked() => (chinaMap?.MarkedCount ?? 0) > 0;

    public bool IsAllMarked() => chinaMap?.IsMarkedAll == true;

    /// <summary>The count line: none reached yet, all reached, or how many.</summary>
    public string GetMarkedStr()
    {
        if (!HasAnyMarked()) return GameText.GetStr(EmptyKey);
        if (IsAllMarked()) return GameText.GetStr(AllKey);
        return GameText.Format(CountKey, chinaMap!.MarkedCount.ToString(CultureInfo.InvariantCulture));
    }
}
