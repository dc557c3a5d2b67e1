using System.Text.Json.Nodes;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Save;
using WinData.Tests.Stage;

namespace WinData.Tests.MenuRewards;

/// <summary>
/// A game logged in against the real local server on a data folder of its own (a restart is a new host on
/// the same folder), the device in the server's zone, with the windows when asked for (the login then ends on
/// the main menu), for the menu's reward features (online reward, invitations, subscription, entrance reward);
/// it records the toasts and counts <see cref="EventID.ONLINE_DONE"/>.
/// </summary>
public sealed class MenuRewardsHost : SaveHost
{
    public readonly List<string> Toasts = new();
    public int DoneEvents;

    public MenuRewardsHost(string dataDir, DateTime utcNow, bool windows = false) : base(windows, dataDir, utcNow)
    {
        Host.Calendar!.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        UIManager.AddController(MessageWinController.WinName, new StageHost.RecordingToast(Toasts), UIOpenAniType.None, UIFullScreen.NO);
        EventSystem.RegisterEvent(EventID.ONLINE_DONE, _ => DoneEvents++);
        LogIn();
        if (windows) Assert.True(RunUntil(() => MainMenuWinController.Instance?.monoCompoment != null && UIManager.IsWinShowComplete(MainMenuWinController.WinName), 300), "the main menu did not show");
        Settle();
    }

    public static OnlineData Online => GameDataMgr.ONLINE_DATA!;
    public static LSOnlineData LsOnline => GameDataMgr.LS_ONLINE_DATA!;

    public static int Redot => RedotManager.GetRedot(RedotType.OnlineReward);

    public new bool RunUntil(Func<bool> done, int frames = 120) => base.RunUntil(done, frames);

    public new void Step(int frames = 1) => base.Step(frames);

    /// <summary>Runs until the next step can be collected (at most its whole time).</summary>
    public void RunUntilReady() =>
        Assert.True(RunUntil(() => Online.IsNextReady, (Online.CurrentOnlineRow!.time + 5) * 60), "the next step did not come");

    /// <summary>A data folder whose store holds the attribute text with these online values, the login code, and the last day seen.</summary>
    public static void Stored(string dataDir, int onlineRewardId, int second, string? lastDay)
    {
        var store = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        store.SetString("LoginServer_loginCode", LoginSettings.NoServerLoginCode);
        store.SetString(AttrKey, "{\"cur_car\":30001,\"cars\":[30001],\"cur_dog\":10001,\"dogs\":[10001],\"cur_skin\":40001,\"skins\":[40001],\"regtime\":1780000000," +
            "\"offlineTime\":1780000000,\"online_reward_id\":" + onlineRewardId + ",\"second\":" + second + "}");
        if (lastDay != null) store.SetString(UnityTools.TimeStampTodayKey, lastDay);
        store.Save();
    }

    /// <summary>The attribute text on disk.</summary>
    public static JsonObject SavedAttributes() => DiskText(AttrKey)!;

    /// <summary>A tap on a button bound through the button listener.</summary>
    public static void Click(GameObject? button)
    {
        Assert.NotNull(button);
        button!.GetComponent<ButtonEventListener>()!.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
    }
}
