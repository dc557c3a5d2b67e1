using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "DragonBoatWin", the dragon boat event: the day's tasks with their rewards and collect buttons, the zongzi
/// towards the event's dog with the exchange button, and the event's video with its free count and cool-down.
/// The event's dog and the zongzi it needs are read from the tables when the controller is made (at window
/// registration, after the tables loaded); whether the dog is owned is read each time the window is made.
/// </summary>
public class DragonBoatWinController : ControllerBase
{
    public const string WinName = DragonBoatEvent.WinName;
    public const string ProgressKey = "dragon_boat_progress";
    public const string AdTimesKey = "dragon_boat_ad_times";
    public const string OwnedText = "已获得";
    public const string ExchangeText = "兑换";

    public DragonBoatWinMono? monoCompoment;
    public readonly DragonBoatEvent? currentEvent;
    public readonly int FinalRewardSkin;
    public readonly ItemStruct FinalCondition;
    public bool IsUnlockedFinalReward;
    public readonly string SkinName;

    public DragonBoatWinController() : base(WinName, UILevel.NORMAL, WinName)
    {
        currentEvent = GameDataMgr.EVENTS_DATA?.GetEvent(ETimedEventsKey.DragonBoat) as DragonBoatEvent;
        var config = DragonBoatConfig.Ins;
        FinalRewardSkin = config.GetFinalReward();
        FinalCondition = config.GetFinalCondition();
        SkinName = DogSkinsConfig.Ins.GetName(FinalRewardSkin);
    }

    public static DragonBoatWinController? Instance => UIManager.GetControler(WinName) as DragonBoatWinController;

    /// <summary>The zongzi needed for the dog.</summary>
    public int Needed => FinalCondition.Num;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<DragonBoatWinMono>();
        IsUnlockedFinalReward = currentEvent?.IsUnlockedFinalReward() ?? false;
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public string GetProgressDesc() => GameText.Format(ProgressKey, Needed, SkinName);

    public string GetDragonBoatAdStr() => GameText.Format(AdTimesKey, currentEvent?.DragonBoatAdToday ?? 0, currentEvent?.kFreeAdToday ?? 0);

    public int GetAdRewardValue() => VideoConfig.Ins.GetRewardValue(EShareFrom.DragonBoat);

    public int RecoverTimed => currentEvent?.RecoverTimed ?? 0;

    public Mission? GetMission(int taskId) => currentEvent?.GetTask(taskId);

    public void CollectTaskReward(int taskId) => currentEvent?.ReqRewardTaskCollect(taskId);

    public void CollectFinalReward() => currentEvent?.ReqRewardFinalCollect();

    /// <summary>The event dog's detail, as not owned.</summary>
    public void OpenRewardIntro() => GameDataMgr.GamePlayingData!.OpenDogIntro(FinalRewardSkin, false, null, null);

    public string ExchangeDesc => ExchangeText + SkinName;

    public string NeededText => Needed.ToString(CultureInfo.InvariantCulture);
}
