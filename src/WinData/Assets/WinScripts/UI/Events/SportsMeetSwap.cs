using Engine;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// Tab 2, the ladder of dog rewards, one row a step, the top step first (the head cell) and step 1 last. It
/// opens scrolled to the current step (<see cref="Ladder.ScrollTarget"/>); a claim reloads it while the event
/// is open, and closes the window once it ends the event.
/// </summary>
public class SportsMeetSwap : SportsMeetTabView, TableViewDataSource
{
    public const string CellIdentifier = "SwapCell";

    [NonSerialized] public int maxCount;
    [NonSerialized] public int step;
    [NonSerialized] public string[] descStr = Array.Empty<string>();

    protected override bool RefreshIds(Msg.MsgId id) => id is Msg.MsgId.SummerCollectFinal or Msg.MsgId.IceCreamCollectFinal or Msg.MsgId.AutumnCollectFinal;

    protected override void OnEnable()
    {
        Read();
        base.OnEnable();
    }

    /// <summary>The ladder's length, the current step and the event's sprites, as they are now.</summary>
    private void Read()
    {
        if (Event is not { } e) return;
        maxCount = e.MaxCount;
        step = e.GetStep();
        descStr = e.DescStr;
    }

    protected override void OnEventMessage()
    {
        if (Event?.CheckEventActive() == true)
        {
            Read();
            Reload();
        }
        else SportsMeetWinController.Close();
    }

    protected override void Initialize()
    {
        if (tb == null) return;
        Read();
        tb.dataSource = this;
        tb.reloadData();
        var (at, row) = Ladder.ScrollTarget(maxCount, step);
        tb.scrollToIndexPath(new IndexPath(0, (uint)row), at, 0.2f, true);
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)Math.Max(0, maxCount);

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) => FitWidth(tableView, cell);

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        if (cell is not SwapCell view) return;
        bool head = indexPath.index == 0;
        view.SetPointsIcon(descStr, head);
        if (reloadTag != 0) return;
        int s = Ladder.StepOfRow(maxCount, (int)indexPath.index);
        view.Refresh(s, Ladder.IsLeft(s), head);
    }
}
