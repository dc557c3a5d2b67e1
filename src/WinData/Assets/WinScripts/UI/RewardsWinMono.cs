using System.Globalization;
using System.Numerics;
using effect;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "RewardsWin": a congratulation sound, the reward sparkle, the items as a three-a-row grid
/// of "RewardCell"s (icon "Icon", count "Num") in its table view, and the confirm button that closes the
/// popup. The grid's alignment and lead follow the number of items: two sit centred with wide margins,
/// one to three and four to six get a lead that centres them in the view, a last row of two starts at the left.
/// </summary>
public class RewardsWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "RewardCell";
    public const string Sound = "Sounds/congratulation";
    public const string Sparkle = "effect/reward_sparkle";

    public GameObject? confirmButton;
    public TableView? cellMgr;
    public RectTransform? sparkleRoot;
    public float sparkleScale = 1f;

    [NonSerialized] public RewardsWinController? controller;
    [NonSerialized] private bool _started;
    [NonSerialized] private bool _sparkleSorted;

    private IReadOnlyList<ItemStruct> Rewards => controller?.Rewards ?? (IReadOnlyList<ItemStruct>)Array.Empty<ItemStruct>();

    protected override void Awake() => controller = RewardsWinController.Instance;

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        UnityTools.PlaySound(Sound);
        if (confirmButton != null)
            EngineTools.AddOnClick(confirmButton, (_, _, _) => UIManager.DestroyWin(RewardsWinController.WinName, true, null, true), 0, "");
        if (sparkleRoot != null)
            EffectSystem.getInstance()?.playEffect(Sparkle, sparkleRoot, Vector3.Zero, Quaternion.Identity, new Vector3(sparkleScale), 0f);
        if (cellMgr == null) return;
        LayOut(cellMgr, Rewards.Count);
        cellMgr.dataSource = this;
        cellMgr.reloadData();
    }

    /// <summary>The sparkle arrives a few frames after the popup: once it is there, it is sorted between the dimmer and the panel.</summary>
    protected override void LateUpdate()
    {
        if (_sparkleSorted || sparkleRoot == null || sparkleRoot.childCount == 0) return;
        _sparkleSorted = true;
        sparkleRoot.GetComponent<SortingOrderMono>()?.Reset();
    }

    /// <summary>The grid's alignment, margins and lead for <paramref name="n"/> items; the other values are the layout's.</summary>
    public static void LayOut(TableView table, int n)
    {
        table.gridLayoutType = n >= 4 && n % 3 == 2 ? TableViewGridLayoutType.LeftAlign : TableViewGridLayoutType.Center;
        if (n == 2)
        {
            table.inRowHeaderInterval = 52;
            table.inRowFooterInterval = 52;
            table.headerHeight = 80;
        }
        else if (n <= 3) table.headerHeight = 80;
        else if (n <= 6) table.headerHeight = 40;
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)Rewards.Count;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag) =>
        OnShowItem(cell.gameObject, (int)indexPath.index);

    /// <summary>Fills the cell of item <paramref name="index"/>: its name, icon and count; a cell whose item has no picture shows nothing.</summary>
    public void OnShowItem(GameObject cell, int index)
    {
        if (index < 0 || index >= Rewards.Count) return;
        var item = Rewards[index];
        cell.name = string.Format(CultureInfo.InvariantCulture, "RewardCell{0}", item.Id);
        var icon = cell.transform.Find("Icon")?.GetComponent<Image>();
        bool shown = icon != null && ItemStruct.SetItemSprite(icon, item.Id);
        var num = cell.transform.Find("Num")?.GetComponent<Text>();
        if (num != null) num.text = item.Num.ToString(CultureInfo.InvariantCulture);
        // The cell stays a live item of the table (it is recycled like the others); only its contents hide.
        for (int i = 0; i < cell.transform.childCount; i++) cell.transform.GetChild(i).gameObject.SetActive(shown);
        if (cell.GetComponent<Image>() is { } back) back.enabled = shown;
    }
}
