using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "SportsMeetWin": the title and the banner, the token count with the bar to the current step
/// (a tap claims it once reached), three tabs (daily tasks, achievements, the ladder) with their red dots,
/// and the close button. The header shows the event again at every <see cref="EventID.REFRESH_TASK_PROGRESS"/>;
/// once no step is left to claim the window closes.
/// </summary>
public class SportsMeetWinMono : MonoBehaviour
{
    public const string StepFormat = "阶段{0}:兑换<color=#FFCB40>{1}</color>";
    public const string DogAtlas = "DogSkinsAtlas";

    public RawImage? banner;
    public Text? title;
    public Image? pointsIcon;
    public GameObject? closeBtn;
    public GameObject? taskNode;
    public GameObject? achievementNode;
    public GameObject? swapNode;
    public ShareButtonMono? shareButtonMono;
    public Text? adDesc;
    public Image? adIcon;
    public List<Toggle> toggles = new();
    public Text? rewardNumText;
    public ProgressSliderMono? pro;
    public Image? rewardIcon;
    public GameObject? redot;
    public GameObject? rewardAreaNode;

    [NonSerialized] public string winName = "";
    [NonSerialized] public SportsMeetWinController? controller;

    /// <summary>The tab shown (0 daily tasks, 1 achievements, 2 the ladder).</summary>
    [NonSerialized] public int tab = -1;

    private MultiTaskEvent? Event => controller?.CurrentEvent;

    protected override void Awake()
    {
        winName = SportsMeetWinController.WinName;
        controller = SportsMeetWinController.Instance;
    }

    protected override void Start()
    {
        Initialize();
        RefreshData();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.REFRESH_TASK_PROGRESS, _ => RefreshData()));
    }

    private static readonly RedotType[][] NoDots = { Array.Empty<RedotType>(), Array.Empty<RedotType>(), Array.Empty<RedotType>() };

    public void Initialize()
    {
        if (adDesc != null) adDesc.text = controller?.GetAdDesc() ?? SportsMeetWinController.NoEventAdDesc;
        if (title != null) title.text = controller?.GetTitle() ?? "";
        string bannerName = controller?.GetBanner() ?? "";
        if (banner != null && bannerName.Length > 0) banner.Init(bannerName, true, null);
        string icon = controller?.GetPointsIcon() ?? "";
        if (icon.Length > 0)
        {
            adIcon.SetSprite(MultiTaskEvent.TokenAtlas, icon);
            pointsIcon.SetSprite(MultiTaskEvent.TokenAtlas, icon);
        }
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => SportsMeetWinController.Close());
        var e = Event;
        var dots = e == null ? NoDots : new[]
        {
            new[] { e.TaskRedot, e.FinalRedot },
            new[] { e.ACRedot, e.FinalRedot },
            new[] { e.FinalRedot },
        };
        for (int i = 0; i < toggles.Count && i < dots.Length; i++)
        {
            int index = i;
            var toggle = toggles[i];
            if (toggle == null) continue;
            toggle.onValueChanged.AddListener(isOn => onValueChanged(isOn, index));
            if (toggle.transform.Find("Redot")?.GetComponent<CommRedotMono>() is { } badge)
            {
                badge.list.Clear();
                badge.list.AddRange(dots[i]);
                badge.UpdateReddotChanged();
            }
        }
        onValueChanged(true, controller?.GetDefaultTab() ?? 0);
    }

    /// <summary>Shows the tab of <paramref name="index"/> (its view, the banner only over the two task tabs); a tab switched off does nothing.</summary>
    public void onValueChanged(bool isOn, int index)
    {
        if (!isOn) return;
        tab = index;
        if (index >= 0 && index < toggles.Count && toggles[index] != null) toggles[index].SetIsOnWithoutNotify(true);
        SetShown(taskNode, index == 0);
        SetShown(achievementNode, index == 1);
        SetShown(swapNode, index == 2);
        if (banner != null) banner.gameObject.SetActive(index is 0 or 1);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    /// <summary>The tokens, the current step's bar and dog; the window closes once no step is left.</summary>
    public void RefreshData()
    {
        var e = Event;
        if (e == null) return;
        int points = e.GetPointsValue();
        int step = e.GetStep();
        var row = e.GetRewardRowByKey(step);
        if (rewardAreaNode != null) UnityTools.AddOnClick(rewardAreaNode, (_, _, _) => Event?.TryCollectFinalReward());
        if (rewardNumText != null) rewardNumText.text = points.ToString(CultureInfo.InvariantCulture);
        if (row == null)
        {
            SportsMeetWinController.Close();
            return;
        }
        string text = StepFormat;
        if (DogSkinsConfig.Ins.TryGetValue(row.skinId, out var dog))
        {
            text = GameText.Format(StepFormat, step, dog!.name);
            rewardIcon.SetSprite(DogAtlas, dog.icon);
        }
        pro?.SetProgressSlider(points, row.param, text);
        if (redot != null) redot.SetActive(points >= row.param);
    }
}
