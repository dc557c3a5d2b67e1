using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "OnlineRewardWin": the next step's coin, the countdown to it ("mm:ss", "h:mm:ss" from an hour
/// on) while it is not due, and once it is the collect button and the button that doubles the coin after a
/// rewarded video (its source <see cref="EShareFrom.DoubleOnline"/> set by the layout). Below them the day's
/// steps, each with its coin and time online, the collected ones ticked and the next one framed. It closes at
/// a new day; opened with every step collected it only says so and closes.
/// </summary>
public class OnlineRewardWinMono : MonoBehaviour
{
    public const string AllCollectedToast = "所有奖励已领取完成！入口应该隐藏！";

    public GameObject? noRewardNode;
    public GameObject? rewardNode;
    public GameObject? getRewardBtn;
    public GameObject? closeBtn;
    public Text? rewardNumText;
    public Text? timeText;
    public ShareButtonMono? getDoubleRewardBtn;
    /// <summary>The row of the day's steps; its first child is the template of a step.</summary>
    public RectTransform? stepsRoot;

    [NonSerialized] public PeriodicTimer? onlineTimer;
    /// <summary>Whether the next step could be collected (its red dot set) when the window started.</summary>
    [NonSerialized] public bool isOnlineDone;
    [NonSerialized] private bool _started;

    private static OnlineData Online => GameDataMgr.ONLINE_DATA!;

    protected override void Awake()
    {
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => Close());
        if (getRewardBtn != null) UnityTools.AddOnClick(getRewardBtn, (_, _, _) => Online.SendOnlineRewardMsg());
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SERVER_NEW_DAY_NOTICE, _ => Close()));
    }

    private static void Close() => UIManager.DestroyWin(OnlineRewardWinController.WinName, true, null, true);

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (Online.IsOnlineDone)
        {
            UnityTools.ShowMessage(AllCollectedToast);
            Close();
            return;
        }
        isOnlineDone = RedotManager.GetRedot(RedotType.OnlineReward) > 0;
        ShowReady(isOnlineDone);
        if (rewardNumText != null) rewardNumText.text = (Online.CurrentOnlineRow?.coin ?? 0).ToString(CultureInfo.InvariantCulture);
        ShowSteps();
        onlineTimer = new PeriodicTimer(0f, OnTick, 1f);
    }

    private void ShowReady(bool ready)
    {
        if (noRewardNode != null) noRewardNode.SetActive(!ready);
        if (rewardNode != null) rewardNode.SetActive(ready);
    }

    /// <summary>The countdown: the seconds still needed (0 once due), and the ready state when they are reached.</summary>
    public void OnTick()
    {
        int d = Online.SecondsToNext;
        if (timeText != null) timeText.text = UnityTools.GetCountdownStr(Math.Max(d, 0));
        if (d <= 0) ShowReady(true);
    }

    /// <summary>One copy of the template a step, in table order: its coin and time, a tick once collected, a frame on the next.</summary>
    private void ShowSteps()
    {
        if (stepsRoot == null || stepsRoot.childCount == 0) return;
        var template = stepsRoot.GetChild(0).gameObject;
        int max = OnlineConfig.instance.onlineMaxId;
        int shown = 0;
        for (int id = 1; id <= max; id++)
        {
            if (OnlineConfig.instance.GetOnlineRowById(id) is not { } row) continue;
            var step = shown == 0 ? template : Instantiate(template, stepsRoot);
            step.name = "Step" + id.ToString(CultureInfo.InvariantCulture);
            SetText(step, "Num", "+" + row.coin.ToString(CultureInfo.InvariantCulture));
            SetText(step, "Time", StepTime(row.time));
            UnityTools.FindGo(step, "Done")?.SetActive(id <= Online.AlreadyOnlineId);
            UnityTools.FindGo(step, "Current")?.SetActive(id == Online.currentOnlineId);
            shown++;
        }
        template.SetActive(shown > 0);
    }

    private static void SetText(GameObject root, string path, string text)
    {
        if (UnityTools.FindCo<Text>(root, path) is { } label) label.text = text;
    }

    /// <summary>A step's time online as a player reads it: "1小时", "30分钟", "45秒".</summary>
    public static string StepTime(int seconds)
    {
        if (seconds >= 3600 && seconds % 3600 == 0) return (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "小时";
        if (seconds >= 60 && seconds % 60 == 0) return (seconds / 60).ToString(CultureInfo.InvariantCulture) + "分钟";
        return seconds.ToString(CultureInfo.InvariantCulture) + "秒";
    }

    protected override void OnDestroy()
    {
        TimerManager.RemoveTimer(onlineTimer);
        onlineTimer = null;
    }
}
