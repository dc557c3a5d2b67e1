using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "TravelWin": the two tabs (each a normal and a selected look), the map tab with the
/// provinces (the pieces of <see cref="provices"/>, <see cref="MapPieces"/>, named by province id), the parcels' routes, the count
/// line, the legend of unreached provinces, the album and share buttons and the daily tasks; the close
/// buttons. The map follows every parcel sent and collected.
/// </summary>
public class TravelWinMono : MonoBehaviour
{
    public GameObject? closeButton;
    public GameObject? maskButton;
    public ShareButtonMono? shareAppButton;
    public GameObject? mapNode;
    public Transform? provices;
    public Text? markedCount;

    /// <summary>Two looks per tab: entry 2·i is tab i normal, 2·i+1 selected; tab 0 the map, tab 1 the express box.</summary>
    public GameObject[] tabGorup = Array.Empty<GameObject>();

    public GameObject? sentButton;
    public GameObject? sentBoxButton;
    public GameObject? albumButton;
    public GameObject? unmarkCol;

    /// <summary>The routes of the parcels drawn over the provinces.</summary>
    public TravelRoutesMono? routes;

    [NonSerialized] public TravelWinController? controller;

    /// <summary>The tab shown (0 the map, 1 the express box).</summary>
    [NonSerialized] public int shownTab = -1;

    private static TravelData? Travel => GameDataMgr.TRAVEL_DATA;

    protected override void Awake() => controller = TravelWinController.Instance;

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => CloseWin(), 0, "");
        if (maskButton != null) UnityTools.AddOnClick(maskButton, (_, _, _) => CloseWin(), 0, "");
        if (sentButton != null) UnityTools.AddOnClick(sentButton, (_, _, _) => ShowMapTab(), 0, "");
        if (sentBoxButton != null) UnityTools.AddOnClick(sentBoxButton, (_, _, _) => ChangeToExpressBox(), 0, "");
        if (albumButton != null) UnityTools.AddOnClick(albumButton, (_, _, _) => ButtonStateMachine.OpenWindow(TravelAlbumWin), 0, "");
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
        if (controller?.DefaultTab == 1) ChangeToExpressBox();
        else RefreshTravelUI();
    }

    public const string TravelAlbumWin = "TravelAlbumWin";

    private void OnMsgRsp(EventMultiArgs args)
    {
        var id = args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0);
        // A parcel sent draws its route; one collected lights its province.
        if (id is Msg.MsgId.TravelChoice or Msg.MsgId.TravelTakePhoto) RefreshMap();
    }

    /// <summary>The map tab: the express box hidden, the map shown and refreshed.</summary>
    public void ShowMapTab()
    {
        StageWindows.Hide(TravelData.ExpressBoxWin);
        RefreshTravelUI();
    }

    /// <summary>The express tab: the map hidden, the express box shown (opened the first time).</summary>
    public void ChangeToExpressBox()
    {
        shownTab = 1;
        SetToggleIndex(1);
        if (mapNode != null) mapNode.SetActive(false);
        var box = UIManager.GetControler(TravelData.ExpressBoxWin);
        if (box?.winObject != null) UIManager.ShowWin(TravelData.ExpressBoxWin);
        else UIManager.CreateWin(TravelData.ExpressBoxWin, null, null, null);
    }

    public void RefreshTravelUI()
    {
        shownTab = 0;
        SetToggleIndex(0);
        if (mapNode != null) mapNode.SetActive(true);
        RefreshMap();
    }

    /// <summary>Closes this window, then the express box.</summary>
    public void CloseWin()
    {
        UIManager.DestroyWin(TravelWinController.WinName, true, null, true);
        UIManager.DestroyWin(TravelData.ExpressBoxWin, true, null, true);
    }

    /// <summary>Every tab normal, then the one given selected.</summary>
    public void SetToggleIndex(int index)
    {
        for (int i = 0; i < tabGorup.Length; i++)
            if (tabGorup[i] != null) tabGorup[i].SetActive(i % 2 == 0);
        if (2 * index < tabGorup.Length && tabGorup[2 * index] != null) tabGorup[2 * index].SetActive(false);
        if (2 * index + 1 < tabGorup.Length && tabGorup[2 * index + 1] != null) tabGorup[2 * index + 1].SetActive(true);
    }

    private Color ColourOf(string name) =>
        int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            ? controller!.GetProvinceColor(id)
            : TravelWinController.Unmarked;

    /// <summary>The provinces in their colours, the legend, the count line, the share button and the routes.</summary>
    public void RefreshMap()
    {
        if (controller == null) return;
        Tint();
        if (unmarkCol != null) unmarkCol.SetActive(!controller.IsAllMarked());
        if (markedCount != null) markedCount.text = controller.GetMarkedStr();
        if (shareAppButton != null) shareAppButton.gameObject.SetActive(UnityTools.GetGamePlatform() != 3 && controller.HasAnyMarked());
        if (routes != null && provices != null) routes.Refresh(Travel, provices);
    }

    /// <summary>Each province in its colour.</summary>
    private void Tint()
    {
        if (provices != null)
        {
            // The map's pieces in one mesh (named by their ids), else every child image named by its id.
            var pieces = provices.GetComponent<MapPieces>();
            if (pieces != null)
            {
                pieces.Build();
                for (int i = 0; i < pieces.Count; i++) pieces.TintItem(i, ColourOf(pieces.NameOf(i) ?? ""));
            }
            else
            {
                for (int i = 0; i < provices.childCount; i++)
                {
                    var child = provices.GetChild(i);
                    var image = child.GetComponent<Image>();
                    if (image != null) image.color = ColourOf(child.name);
                }
            }
        }
    }
}
