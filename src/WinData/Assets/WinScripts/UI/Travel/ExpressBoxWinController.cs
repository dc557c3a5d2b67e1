using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>"ExpressBoxWin", the express tab of the travel window: the box of sent parcels, newest first.</summary>
public class ExpressBoxWinController : ControllerBase
{
    public const string WinName = TravelData.ExpressBoxWin;

    public ExpressBoxWinMono? monoCompoment;

    public ExpressBoxWinController() : base(WinName, UILevel.NORMAL, TravelData.TravelWin) { }

    public static ExpressBoxWinController? Instance => UIManager.GetControler(WinName) as ExpressBoxWinController;

    private static TravelExpress? Box => GameDataMgr.TRAVEL_DATA?.travelExpress;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<ExpressBoxWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public int GetCellCount() => Box?.GetExpressCount() ?? 0;

    public Express GetDataByIndex(int index) => Box?.GetExpressByIndex(index) ?? Express.None;

    /// <summary>Collects the parcel when it has arrived by now (true when asked for); nothing otherwise, nor while another collection waits.</summary>
    public bool TakePhoto(Express express)
    {
        if (express.IsNone || !express.IsDelivered) return false;
        return GameDataMgr.TRAVEL_DATA!.ReqTakePhoto(express.number);
    }
}
