using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "MasterGameWin": one cell per reward dog (icon, name, owned badge and the victories it
/// takes), today's state of the challenge (one victory a day), and either the start button (through its
/// reward button for master energy) or, once today's game is won, the reset button with the time to
/// midnight, when the start button comes back.
/// </summary>
public class MasterGameWinMono : MonoBehaviour
{
    public const string WonTip = "今日已通关！你也太强了吧~";
    public const string NotWonTip = "今日还未通关，继续加油！";
    public const string ResetToast = "每日仅可通关1次大师挑战，请明日再来";
    public const string Owned = "已获得";
    public const string ConditionFormat = "通关{0}/{1}次";
    public const string NormalColor = "#FFFFFF";
    public const string ResetInFormat = "{0}后重置";

    public GameObject? closeButton;
    public Transform? rewardsContent;
    public ShareButtonMono? masterButtonMono;
    public GameObject? resetButton;
    public Text? freeChallengeTimes;
    public Text? todayTips;
    public CooldownUpdate? todayEndCD;
    public Text? todayEndLabel;

    [NonSerialized] public MasterGameWinController? controller;
    [NonSerialized] public int[] ids = Array.Empty<int>();
    [NonSerialized] private long _shownSecondsLeft = -1;

    private static GamePlayingData? Play => GameDataMgr.GamePlayingData;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<MasterGameWinController>();
        ids = MasterRewardsConfig.Ins.RewardIDs.ToArray();
    }

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => CloseWin());
        if (resetButton != null) UnityTools.AddOnClick(resetButton, (_, _, _) => UnityTools.ShowMessage(ResetToast));
        RefreshView();
    }

    private MasterGameMode? Mode => controller?.MasterMode ?? Play?.masterBehavior as MasterGameMode;

    public void RefreshView()
    {
        UpdateRewards();
        bool won = Mode?.HasVictoryToday ?? false;
        if (todayTips != null) todayTips.text = won ? WonTip : NotWonTip;
        SetResetActive(won);
        if (won) StartMidnightCountdown();
        else MasterButtonView();
    }

    /// <summary>Counts to the next local midnight; then the start button is back and works.</summary>
    private void StartMidnightCountdown()
    {
        if (todayEndCD == null) return;
        _shownSecondsLeft = -1;
        todayEndCD.OnUpdate = ShowTimeToMidnight;
        todayEndCD.OnComplete = (_, _, _) =>
        {
            SetResetActive(false);
            masterButtonMono?.SetShareBadge();
            MasterButtonView();
        };
        todayEndCD.SetStartTime((uint)UnityTools.GetClientTimestamp(24, 0, 0), 0, "");
    }

    /// <summary>The count-up runs below zero until midnight: the label shows what is left, once a second.</summary>
    private void ShowTimeToMidnight(float elapsed)
    {
        long left = Math.Max(0, (long)-elapsed);
        if (left == _shownSecondsLeft || todayEndLabel == null) return;
        _shownSecondsLeft = left;
        todayEndLabel.text = string.Format(CultureInfo.InvariantCulture, ResetInFormat,
            string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left / 3600, left / 60 % 60, left % 60));
    }

    /// <summary>The reset button when today's game is won, else the start button.</summary>
    public void SetResetActive(bool isActive)
    {
        if (resetButton != null) resetButton.SetActive(isActive);
        if (masterButtonMono != null) masterButtonMono.gameObject.SetActive(resetButton == null || !resetButton.activeSelf);
    }

    /// <summary>The start button's actions: a tap asks for a master stage; a confirmed video asks again and closes the window.</summary>
    public void MasterButtonView()
    {
        if (masterButtonMono != null)
        {
            masterButtonMono.onClickButton = () => Play?.ReqMasterGameStart();
            masterButtonMono.onShared = () =>
            {
                Play?.ReqMasterGameStart();
                CloseWin();
            };
        }
        if (freeChallengeTimes != null) freeChallengeTimes.text = Play?.GetFreeChallengeTodayStr(true) ?? "";
    }

    /// <summary>One cell per reward dog, in order; the cells past the last dog are hidden.</summary>
    public void UpdateRewards()
    {
        if (ids.Length == 0 || rewardsContent == null) return;
        for (int i = 0; i < rewardsContent.childCount; i++)
        {
            var cell = rewardsContent.GetChild(i).gameObject;
            cell.SetActive(i < ids.Length);
            if (i < ids.Length) SetReward(cell, ids[i]);
        }
    }

    public void SetReward(GameObject cell, int skinId)
    {
        bool unlocked = ConfigTableLinks.UnlockedDogs()?.Contains(skinId) ?? false;
        UnityTools.FindGo(cell, "Badge")?.SetActive(unlocked);
        if (!DogSkinsConfig.Ins.TryGetValue(skinId, out var row))
        {
            cell.SetActive(false);
            return;
        }
        UnityTools.FindCo<Image>(cell, "Icon").SetSprite(MainMenuWinMono.DogSkinsAtlas, row!.icon);
        var name = UnityTools.FindCo<Text>(cell, "Name");
        if (name != null) name.text = row.name ?? "";
        var condition = UnityTools.FindCo<Text>(cell, "Condition");
        if (condition != null) condition.text = unlocked ? Owned : ConditionText(row.unlock.Num, Mode?.VictoryHis ?? 0);
        UnityTools.AddOnClick(cell, (_, _, _) => OpenDogIntro(skinId, unlocked));
    }

    /// <summary>"通关{0}/{1}次" with the victories so far (red while short of the target) and the target.</summary>
    public static string ConditionText(int target, int current) =>
        string.Format(CultureInfo.InvariantCulture, ConditionFormat, UnityTools.GetCostDesc(target, current, true, NormalColor), target);

    private static void OpenDogIntro(int skinId, bool unlocked)
    {
        if (UIManager.winConfig.ContainsKey(GamePlayingData.DogIntroWin)) Play?.OpenDogIntro(skinId, unlocked, null, null);
        else ButtonStateMachine.OpenWindow(GamePlayingData.DogIntroWin);
    }

    public void CloseWin() => UIManager.DestroyWin(MasterGameWinController.WinName, true, null, true);
}
