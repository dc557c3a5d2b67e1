using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// One daily task of the travel window: the task line with its count against its target, and by its state
/// the dispatch button (target reached), the shipped mark, or, while in progress, the start button in the
/// main menu and the in-progress mark during a game.
/// </summary>
public class TravelTaskCellMono : MonoBehaviour
{
    public const string DescFormat = "{0} ({1}/{2})";
    public const string DoneColor = "#09830C";

    public Text? desc;
    public GameObject? shippingButton;
    public GameObject? inprogress;
    public GameObject? finished;
    public ShareButtonMono? startButton;

    [NonSerialized] public int curConditinoId;

    /// <summary>The cell was made while the player was in the main menu (not in a game).</summary>
    [NonSerialized] public bool inMainMenu;

    private static TravelData? Travel => GameDataMgr.TRAVEL_DATA;

    protected override void Awake() => inMainMenu = GameDataMgr.GamePlayingData?.CurrentGameStatus == EGameStatus.MainMenu;

    protected override void Start()
    {
        if (startButton != null) startButton.onClickButton = () => GameDataMgr.GamePlayingData!.TryStartGame();
    }

    public void UpdateProgress(Mission task)
    {
        curConditinoId = task.conditionId;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ UpdateProgress ] {0}", curConditinoId));
        if (desc != null)
        {
            string what = ConditionConfig.Ins.GetConditionDesc(task.conditionId, task.target);
            string count = UnityTools.GetCostDesc(task.target, Math.Min(task.current, task.target), true, DoneColor);
            desc.text = string.Format(CultureInfo.InvariantCulture, DescFormat, what, count, task.target);
        }
        if (shippingButton != null) UnityTools.AddOnClick(shippingButton, null, 0, "");
        switch (task.GetStatus())
        {
            case ETaskStatus.Finished: Finished(); break;
            case ETaskStatus.Accomplished: Accomplished(); break;
            default: Inprogress(); break;
        }
    }

    public virtual void Accomplished()
    {
        Show(inprogress, false);
        Show(startButton?.gameObject, false);
        Show(finished, false);
        Show(shippingButton, true);
        if (shippingButton != null) UnityTools.AddOnClick(shippingButton, (_, _, _) => Dispatch(), 0, "");
    }

    public virtual void Finished()
    {
        Show(inprogress, false);
        Show(startButton?.gameObject, false);
        Show(shippingButton, false);
        Show(finished, true);
    }

    public virtual void Inprogress()
    {
        Show(inprogress, !inMainMenu);
        Show(startButton?.gameObject, inMainMenu);
        Show(shippingButton, false);
        Show(finished, false);
    }

    public virtual void ResetProgress() => Inprogress();

    /// <summary>The dispatch: the destinations of the task are asked for; with the box full the player is told and sent to the express tab.</summary>
    public void Dispatch()
    {
        var travel = Travel;
        if (travel?.travelExpress == null) return;
        if (!travel.travelExpress.CapacityFull)
        {
            travel.ReqTravelTolist(curConditinoId);
            return;
        }
        UnityTools.ShowMessage(TravelExpress.FullBoxToast);
        TravelData.OpenExpressTab();
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
