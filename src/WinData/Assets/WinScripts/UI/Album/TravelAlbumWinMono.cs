using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "TravelAlbumWin": the photos collected of all, the list of albums (one row a province) and the
/// close button. It opens scrolled to the first album with a first coin waiting, and a paid coin refreshes the
/// row of its photo.
/// </summary>
public class TravelAlbumWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "CollectCell";
    public const string CollectKey = "photo_collect";
    public const float ScrollSeconds = 0.5f;

    public Text? collectProText;
    public TableView? albumTb;
    public GameObject? closeBtn;

    [NonSerialized] private bool _started;

    private static TravelAlbumData? Album => GameDataMgr.TRAVEL_ALBUM_DATA;

    protected override void Awake()
    {
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => UIManager.DestroyWin(TravelAlbumWinController.WinName, true, null, true), 0, "");
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.PhotoCoinReward, OnPhotoCoinReward));
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (albumTb != null)
        {
            albumTb.dataSource = this;
            albumTb.reloadData();
            albumTb.scrollToIndexPath(new IndexPath(0, (uint)FirstWaitingAlbum()), TableViewScrollPosition.Middle, ScrollSeconds, true);
        }
        if (collectProText != null)
            collectProText.text = GameText.Format(CollectKey, (Album?.GetActivePhotoCount() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
                TravelAlbumConfig.instance.GetPhotoAlbumTotalCount().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The first album holding a photo whose first coin waits; 0 when none.</summary>
    public static int FirstWaitingAlbum()
    {
        var album = Album;
        if (album == null) return 0;
        for (int i = 0; i < TravelAlbumConfig.instance.GetPhotoAlbumCount(); i++)
            foreach (int id in TravelAlbumConfig.instance.GetPhotoIdsByIndex(i))
                if (album.GetTravelAlbumInfo(id) is { isGetFirstCoin: false }) return i;
        return 0;
    }

    private void OnPhotoCoinReward(EventMultiArgs args)
    {
        if (albumTb == null) return;
        int photo = args.GetArg(TravelAlbumData.PhotoIdArg, 0);
        int albumIndex = AlbumOf(photo);
        if (albumIndex >= 0) albumTb.reloadCellAtIndexPath(new IndexPath(0, (uint)albumIndex), 0);
    }

    private static int AlbumOf(int photo)
    {
        for (int i = 0; i < TravelAlbumConfig.instance.GetPhotoAlbumCount(); i++)
            foreach (int id in TravelAlbumConfig.instance.GetPhotoIdsByIndex(i))
                if (id == photo) return i;
        return -1;
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)TravelAlbumConfig.instance.GetPhotoAlbumCount();

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    /// <summary>A plain reload fills the row; a reload with a tag leaves it.</summary>
    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        if (reloadTag != 0) return;
        cell.GetComponent<CollectCell>()?.Refresh((int)indexPath.index);
    }
}
