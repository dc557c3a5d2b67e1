using System.Collections;
using System.Globalization;
using Engine;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "ExpressBoxWin": the list of parcels (newest first) and the empty-box line. A parcel on its
/// way shows its destination, the cargo car driving, the countdown to its arrival and the speed-up offer (a
/// video); an arrived one the collect button. When a countdown runs out (or a video brings the arrival into
/// the past) the cell plays the car's arrival once and switches to the arrived look without a reload.
/// </summary>
public class ExpressBoxWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "Express";
    public const string SentToPrefix = "前往";
    public const string AccelFormat = "加速{0}小时";
    public const string RunState = "CargoCar_run", EnterState = "CargoCar_enter";

    public TableView? sentTableView;
    public GameObject? sentEmpty;

    [NonSerialized] public ExpressBoxWinController? controller;

    /// <summary>Arrivals played since the window opened (tests and the player read it).</summary>
    [NonSerialized] public int arrivalsPlayed;

    private static TravelData? Travel => GameDataMgr.TRAVEL_DATA;

    protected override void Awake() => controller = ExpressBoxWinController.Instance;

    protected override void Start()
    {
        if (sentTableView != null) sentTableView.dataSource = this;
        RefreshExpressBox();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        var id = args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0);
        if (id is Msg.MsgId.TravelChoice or Msg.MsgId.TravelTakePhoto) RefreshExpressBox();
    }

    /// <summary>The list again from the box, and the empty line exactly when the box is empty.</summary>
    public void RefreshExpressBox()
    {
        sentTableView?.reloadData();
        if (sentEmpty != null) sentEmpty.SetActive((controller?.GetCellCount() ?? 0) == 0);
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)(controller?.GetCellCount() ?? 0);

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        int i = (int)indexPath.index;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ RefreshExpressBox ] {0}", i));
        var view = cell.GetComponent<ExpressCellMono>();
        if (view == null || controller == null) return;
        var express = controller.GetDataByIndex(i);
        if (view.express.number != express.number) view.arrivedNumber = 0;
        view.express = express;
        view.index = i;
        bool isDelivered = express.IsDelivered;
        ShowLook(view, isDelivered);
        if (view.sentTo != null) view.sentTo.text = SentToPrefix + RegionRankConfig.Ins.GetProvinceName(express.cityid);
        view.SetCollectable(true);
        if (view.takePhotoButton != null) UnityTools.AddOnClick(view.takePhotoButton, (_, _, _) => TakePhoto(view), 0, "");
        if (isDelivered)
        {
            // Arrived before the cell showed it: no arrival to play.
            view.arrivedNumber = express.number;
            SetAnimators(view, false);
            view.PlaceCarAtEnd();
            if (view.deliverTimed != null) view.deliverTimed.OnComplete = null;
            return;
        }
        SetAnimators(view, true);
        view.cargoCar?.Play(RunState);
        StartCountdown(view);
        if (view.shareButton != null)
        {
            view.shareButton.onClickButton = () =>
            {
                if (Travel != null) Travel.accelNumber = view.express.number;
            };
            view.shareButton.onShared = () => AccelRefresh(view);
        }
        if (view.shareLabel != null) view.shareLabel.text = string.Format(CultureInfo.InvariantCulture, AccelFormat, GameConstConfig.Ins.GetSentAccel());
    }

    private static void ShowLook(ExpressCellMono view, bool isDelivered)
    {
        if (view.delivered != null) view.delivered.SetActive(isDelivered);
        if (view.delivering != null) view.delivering.SetActive(!isDelivered);
    }

    private static void SetAnimators(ExpressCellMono view, bool on)
    {
        if (view.banner != null) view.banner.enabled = on;
        if (view.cargoCar != null) view.cargoCar.enabled = on;
    }

    private void StartCountdown(ExpressCellMono view)
    {
        var cd = view.deliverTimed;
        if (cd == null) return;
        view.countdownEnd = view.express.deliverTime;
        cd.SetEndTime((uint)Math.Max(0, view.express.deliverTime), view.index, "true", "", ":");
        cd.OnComplete = (_, i, flag) => Arrive(view, i, flag);
    }

    /// <summary>
    /// After the speed-up video (every travelling cell hears it): the cell's parcel is read again; arrived now,
    /// it plays the arrival once; else its countdown restarts when its arrival moved.
    /// </summary>
    public void AccelRefresh(ExpressCellMono view)
    {
        var box = Travel?.travelExpress;
        if (box == null || view.express.IsNone) return;
        var now = box.GetSentExpress(view.express.number);
        if (now.IsNone) return;
        view.express = now;
        if (now.IsDelivered)
        {
            Arrive(view, view.index, "True");
            return;
        }
        if (now.deliverTime != view.countdownEnd) StartCountdown(view);
    }

    /// <summary>Plays the arrival of the cell's parcel once (a second call for the same parcel does nothing).</summary>
    public void Arrive(ExpressCellMono view, int index, string flag)
    {
        if (view.express.IsNone || view.arrivedNumber == view.express.number) return;
        view.arrivedNumber = view.express.number;
        if (view.deliverTimed != null) view.deliverTimed.OnComplete = null;
        arrivalsPlayed++;
        StartCoroutine(DeliverTimedOnComplete(view, index, flag));
    }

    /// <summary>The arrival: the car drives in and the cell switches to its arrived look; the banner stops after a second, the car 1.75 s later.</summary>
    public IEnumerator DeliverTimedOnComplete(ExpressCellMono view, int index, string flag)
    {
        bool isDelivered = flag.ToLowerInvariant() == "true";
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ DeliverTimedOnComplete ] {0} => {1}", index, isDelivered));
        view.cargoCar?.Play(EnterState);
        ShowLook(view, isDelivered);
        yield return new WaitForSeconds(1f);
        if (view != null && view.banner != null) view.banner.enabled = false;
        yield return new WaitForSeconds(1.75f);
        if (view != null && view.cargoCar != null) view.cargoCar.enabled = false;
    }

    /// <summary>The collect button: asked for once when the parcel has arrived by now; the button goes dead until the list shows it again.</summary>
    public void TakePhoto(ExpressCellMono view)
    {
        if (controller == null) return;
        if (controller.TakePhoto(view.express)) view.SetCollectable(false);
    }
}
