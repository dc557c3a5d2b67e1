using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "GameThemesWin": the coin balance, the list of theme cards and the close button. It refreshes when opened and when the login notices complete.</summary>
public class GameThemesWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "ThemeSkin";

    public GameObject? closeButton;
    public TableView? collectionScroll;
    public Text? coinNum;

    [NonSerialized] public GameThemesWinController? controller;

    protected override void Awake() => controller = ControllerBase.Handed<GameThemesWinController>();

    /// <summary>The first run: the close button, the cards (the table view is set up by then), and a refresh at every login's end.</summary>
    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(GameThemesWinController.WinName, true, null, true), 0, "");
        RefreshView();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, _ => RefreshView()));
    }

    public void RefreshView()
    {
        if (coinNum != null) coinNum.text = (GameDataMgr.ItemData?.GetCurrentCoin() ?? 0).ToString(CultureInfo.InvariantCulture);
        if (collectionScroll == null) return;
        collectionScroll.dataSource = this;
        collectionScroll.reloadData();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)ThemeSkinsConfig.Ins.SkinsMax;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag) =>
        cell.GetComponent<ThemeCellMono>()?.RefreshView((int)indexPath.index);
}
