using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Save;

namespace WinData.Tests.Stage;

/// <summary>
/// A logged-in headless host (the real local server) that records what the play state shows and raises:
/// the toasts (a stand-in toast window), the play-status events in drain order, and the requests sent.
/// </summary>
public class StageHost : SaveHost
{
    public readonly List<string> Toasts = new();
    public readonly List<(EGameStatus status, EGameFailedReason? reason)> Statuses = new();

    public StageHost(string? dataDir = null, DateTime? utcNow = null, bool logIn = true, bool windows = false) : base(windows, dataDir, utcNow)
    {
        // The device in the server's zone, as the game's players are.
        Host.Calendar!.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        UIManager.AddController(MessageWinController.WinName, new RecordingToast(Toasts), UIOpenAniType.None, UIFullScreen.NO);
        EventSystem.RegisterEvent(EventID.GameStatusChanged, a => Statuses.Add((
            a.GetArg(GamePlayingData.GameStatusArg, EGameStatus.MainMenu),
            a.ContainsKey(GamePlayingData.GameFailedReasonArg) ? a.GetArg(GamePlayingData.GameFailedReasonArg, EGameFailedReason.Escape) : null)));
        if (logIn) LogIn();
    }

    public static GamePlayingData Playing => GameDataMgr.GamePlayingData!;
    public static NormalGameMode Normal => Playing.Normal;
    public static MasterGameMode Master => Playing.Master;
    public static LSStageData LsStage => GameDataMgr.LS_STAGE_DATA!;

    public static string StageKey => LoginSettings.NoServerLoginCode + "StageValues";

    public new void Step(int frames = 1) => base.Step(frames);

    public new bool RunUntil(Func<bool> done, int frames = 120) => base.RunUntil(done, frames);

    /// <summary>The ids of the requests sent since the log was last cleared.</summary>
    public List<uint> Sent() => SentIds();

    public void ForgetLog() => ClearLog();

    /// <summary>Starts a normal stage and runs until its reply has been handled and the board asked for.</summary>
    public void StartNormal()
    {
        Assert.True(Playing.TryStartGame());
        Assert.True(RunUntil(() => Playing.CurrentGameStatus == EGameStatus.NewGame, 600), "the stage did not start");
        Settle();
    }

    /// <summary>The local server's daily travel task with that condition.</summary>
    public static Mission LsTask(int condition) => GameDataMgr.LS_TRAVEL_DATA!.Tasks.First(t => t.conditionId == condition);

    /// <summary>Buys a car the way the game does, with coin granted for it: the client then owns it and puts it in use, and so does the local server.</summary>
    public void BuyCar(int id)
    {
        Grant((int)EItemType.Coin, WinData.Assets.WinScripts.ConfigTables.CarSkinConfig.Ins.GetUnlockCost(id));
        Assert.Equal(0, Request(Msg.MsgId.CarUnlock, new JsonObject { ["id"] = id }).result);
        Settle();
    }

    /// <summary>A watched video's energy, reported the way the game does: one more play of the normal stages or the master challenge, on both sides.</summary>
    public void VideoEnergy(bool master)
    {
        var source = master ? EShareFrom.MasterEnergy : EShareFrom.Energy;
        Assert.Equal(0, Request(Msg.MsgId.VideoReport, new JsonObject { ["name"] = ((int)source).ToString(System.Globalization.CultureInfo.InvariantCulture) }).result);
        Settle();
    }

    /// <summary>The toast window as the play state reaches it: every text shown is kept, nothing is loaded.</summary>
    internal sealed class RecordingToast(List<string> toasts) : MessageWinController
    {
        public override bool CreateWin(int iDepth)
        {
            toasts.Add(FirstArgs);
            return false;
        }
    }
}
