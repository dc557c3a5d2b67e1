using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The live events developer scene ("--scene events"): opens the four events for the run, logs in without a
/// server to the menu with their entrances, gives the player tokens and a day of progress (the events'
/// notices as a server would push them), then opens the dragon boat window (its tasks, the bar to the dog,
/// the video with its free count, then during a cool-down, then the exchange once the zongzi reach the dog)
/// and the task events' window from each entrance with its three tabs. One picture a window and state with
/// "--screenshot-dir"; logs "events: NAME shown" for each and quits with 0.
/// </summary>
public sealed class EventsScene : DeveloperScene
{
    public const string SceneName = "events";

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("EventsScene").AddComponent<EventsScene>();

    private static void Push(Msg.MsgId id, JsonObject body) => LocalServer.Notice((uint)id, body);

    private static void Grant(int item, int count) => GameDataMgr.LS_ITEM_DATA!.SetItem(item, count - GameDataMgr.LS_ITEM_DATA.WillHold(item));

    protected override IEnumerator Steps()
    {
        for (var key = ETimedEventsKey.DragonBoat; key <= ETimedEventsKey.MidAutumn; key++) EventSchedule.Open(key);
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        Grant(701, 150);
        Grant(702, 120);
        Grant(703, 60);
        Grant(704, 170);
        // A day of play as a server would tell it: the dragon boat's clears (task 1 collected), the task events' progress.
        Push(Msg.MsgId.DuanwujieNotice, new JsonObject { ["merge"] = 35, ["list"] = new JsonArray(1), ["video_zongzi_cnt"] = 1, ["video_zongzi_time"] = 0, ["flag"] = false });
        foreach (var notice in new[] { Msg.MsgId.SummerNotice, Msg.MsgId.IceCreamNotice, Msg.MsgId.AutumnNotice })
            Push(notice, new JsonObject
            {
                ["dayTask"] = new JsonArray(1),
                ["achieveTask"] = new JsonArray(),
                ["reward"] = new JsonArray(),
                ["dc"] = new JsonArray(Progress(3031, 2), Progress(3032, 18), Progress(3033, 1)),
                ["ac"] = new JsonArray(Progress(3034, 6), Progress(3035, 120)),
                ["video_time"] = 0,
            });
        yield return Until(() => GameDataMgr.ItemData!.GetCurrentRice() == 150 && GameDataMgr.EVENTS_DATA!.DragonBoat?.mergeToday == 35, "the tokens and the day's progress");
        if (failed) yield break;
        EventSystem.CallEvent(EventID.All_EVENTS_TIME_NOTICE, null, true);
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("MainMenuWin-events");
        Say("menu with the event entrances shown");

        var machine = GameDataMgr.GamePlayingData!.buttonStateMachine;
        var dragon = GameDataMgr.EVENTS_DATA!.DragonBoat!;
        yield return Show(DragonBoatWinController.WinName, () => machine.OnClickButton(EButtonState.DragonBoat), null, "DragonBoatWin");
        // A video watched: its cool-down runs and the button does not react.
        dragon.OnAdCallback(EShareFrom.DragonBoat);
        DragonBoatWinController.Instance?.monoCompoment?.RefreshDataView();
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("DragonBoatWin-cooldown");
        Say("DragonBoatWin cool-down shown");
        yield return Close(DragonBoatWinController.WinName);
        Grant(701, 220);
        yield return Until(() => GameDataMgr.ItemData!.GetCurrentRice() == 220, "the zongzi for the dog");
        yield return Show(DragonBoatWinController.WinName, () => machine.OnClickButton(EButtonState.DragonBoat), null, "DragonBoatWin-exchange");
        yield return Close(DragonBoatWinController.WinName);

        foreach (var (entrance, name) in new[] { (EButtonState.SportsMeet, "sports"), (EButtonState.SummerCool, "summer"), (EButtonState.MidAutumn, "autumn") })
        {
            yield return Show(SportsMeetWinController.WinName, () => machine.OnClickButton(entrance), () => SportsMeetWinController.Instance?.monoComponent?.tab >= 0, "SportsMeetWin-" + name);
            for (int tab = 0; tab < 3 && !failed; tab++)
            {
                var view = SportsMeetWinController.Instance?.monoComponent;
                if (view == null || tab >= view.toggles.Count) break;
                view.toggles[tab].isOn = true;
                yield return Frames(SettleFrames);
                yield return ScreenCapture.Shot("SportsMeetWin-" + name + "-" + tab);
                Say("SportsMeetWin " + name + " tab " + tab + " shown");
            }
            yield return Close(SportsMeetWinController.WinName);
        }
    }

    private static JsonObject Progress(int kind, int n) => new() { ["type"] = kind, ["num"] = n };
}
