using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The words the event windows' rows share: a condition with its progress, coloured once reached.</summary>
public static class EventTexts
{
    public const string DescFormat = "{0} ({1}/{2})";
    public const string ColorFormat = "<color={0}>{1}</color>";
    public const string ReachedColor = "#09830C", ShortColor = "#F04D52";
    public const string TargetFormat = "目标{0}";
    public const string StepFormat = "阶段{0}";

    /// <summary>"condition (current/target)", the current value capped at the target, green once reached, red before.</summary>
    public static string Progress(int condition, int target, int current)
    {
        string shown = string.Format(CultureInfo.InvariantCulture, ColorFormat, current >= target ? ReachedColor : ShortColor, Math.Min(current, target));
        return string.Format(CultureInfo.InvariantCulture, DescFormat, ConditionConfig.Ins.GetConditionDesc(condition, target), shown, target);
    }

    /// <summary>Switches a looping attention clip; stopped, its node stands still at its own size (and in place, with <paramref name="resetPlace"/>).</summary>
    public static void SetAttention(Animator? animator, bool on, bool resetPlace = true)
    {
        if (animator == null) return;
        animator.enabled = on;
        var t = animator.transform;
        t.localScale = Vector3.One;
        if (on || !resetPlace) return;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
    }
}

/// <summary>A row of the daily-task or achievement tab: the condition with its progress, the reward, the collect button (shaking while it waits) or the collected mark.</summary>
public class SportsMeetTaskCell : TableViewCell
{
    public Image? icon;
    public GameObject? redot;
    public GameObject? completeFlag;
    public Text? descText;
    public Text? rewardNumText;
    public Text? stepTipText;
    public Animator? anim;

    [NonSerialized] public SportTaskRow? _row;
    [NonSerialized] public SportsMeetWinController? controller;

    protected override void Awake() => controller = SportsMeetWinController.Instance;

    public void Refresh(int index, int type)
    {
        var e = controller?.CurrentEvent;
        if (e == null) return;
        var rows = e.GetTaskListByType(type);
        if (index < 0 || index >= rows.Count) return;
        var r = _row = rows[index];
        icon.SetSprite(MultiTaskEvent.TokenAtlas, e.GetPointsIcon());
        int id = r.id;
        if (redot != null) UnityTools.AddOnClick(redot, (_, _, _) => controller?.CurrentEvent?.SendRewardMsg(id));
        if (rewardNumText != null) rewardNumText.text = "×" + r.reward.Num.ToString(CultureInfo.InvariantCulture);
        if (stepTipText != null) stepTipText.text = string.Format(CultureInfo.InvariantCulture, EventTexts.TargetFormat, index + 1);
        if (descText != null) descText.text = EventTexts.Progress(r.taskId, r.param, e.GetTaskProgress(type, r.taskId));
        bool collected = e.WhetherGetTaskReward(type, r.id);
        if (completeFlag != null) completeFlag.SetActive(collected);
        bool claimable = e.IsClaimable(r);
        if (redot != null) redot.SetActive(claimable);
        EventTexts.SetAttention(anim, claimable);
    }
}

/// <summary>
/// One step of the ladder: its number, the tokens it needs, its dog (tap: claimed when reached, else the dog
/// shown), the bar through it filled to the player's tokens and, in the cell whose range holds them, the
/// player's marker with their head and count. Steps alternate left and right of the bar.
/// </summary>
public class SwapCell : TableViewCell
{
    public const string OwnHead = "1";

    public Image? progressBg;
    public Image? progressFoot;
    public Image? pointsIcon;
    public Text? pointsDesc;
    public Text? targetActionValueText;
    public GameObject? currentActionNode;
    public RankHead? head;
    public Text? currentActionValueText;
    public Slider? actionSlider;
    public Text? skinName;
    public GameObject? redot;
    public GameObject? completeFlag;
    public Image? skinImage;
    public Texture2D? defaultRawImage;
    public GameObject? clickAreaNode;
    public Text? stepText;
    public Transform? arrow;
    public Transform? skinArea;
    public Transform? targeAreaNode;

    [NonSerialized] public SportRewardRow? _row;
    [NonSerialized] public SportsMeetWinController? controller;

    /// <summary>The fill and the marker's place of the last refresh (tests read them).</summary>
    [NonSerialized] public float fill;

    protected override void Awake() => controller = SportsMeetWinController.Instance;

    protected override void Start()
    {
        if (clickAreaNode != null) UnityTools.AddOnClick(clickAreaNode, (_, _, _) => Exchange());
    }

    private void Exchange()
    {
        if (_row is { } r) controller?.CurrentEvent?.TryExchangeReward(r.id, r.param, r.skinId);
    }

    /// <summary>The event's sprites: the top bar (head) or the bar, the bar's end, the token icon and name.</summary>
    public void SetPointsIcon(string[] descStr, bool isHead)
    {
        if (descStr.Length < 5) return;
        progressBg.SetSprite(MultiTaskEvent.BarAtlas, descStr[isHead ? 4 : 3]);
        progressFoot.SetSprite(MultiTaskEvent.BarAtlas, descStr[2]);
        pointsIcon.SetSprite(MultiTaskEvent.TokenAtlas, descStr[1]);
        if (pointsDesc != null) pointsDesc.text = descStr[0];
    }

    /// <summary>Shows step <paramref name="index"/>; <paramref name="isEnd"/> marks the head cell (the top step).</summary>
    public void Refresh(int index, bool isLeft, bool isEnd)
    {
        var e = controller?.CurrentEvent;
        if (e == null) return;
        var p = e.GetRewardRowByKey(index);
        if (p == null) return;
        var q = e.GetRewardRowByKey(index - 1);
        var r = e.GetRewardRowByKey(index + 1);
        int c = e.GetPointsValue();
        _row = p;
        // The bar's round foot stands under the bottom step only.
        if (progressFoot != null) progressFoot.gameObject.SetActive(index == 1);
        if (stepText != null) stepText.text = string.Format(CultureInfo.InvariantCulture, EventTexts.StepFormat, p.id);
        if (targetActionValueText != null) targetActionValueText.text = p.param.ToString(CultureInfo.InvariantCulture);
        if (DogSkinsConfig.Ins.TryGetValue(p.skinId, out var dog))
        {
            skinImage.SetSprite(SportsMeetWinMono.DogAtlas, dog!.icon);
            if (skinName != null) skinName.text = dog.name;
        }

        var (lower, upper) = Ladder.Range(q?.param, p.param, r?.param, isEnd);
        bool marked = Ladder.MarkerShown(c, lower, upper, isEnd);
        fill = Ladder.Fill(c, lower, p.param, r?.param ?? p.param, isEnd);
        if (currentActionNode != null) currentActionNode.SetActive(marked);
        if (marked) ShowMarker(c);
        if (marked) transform.SetAsLastSibling();
        else transform.SetAsFirstSibling();
        if (actionSlider != null) actionSlider.value = fill;

        bool claimed = e.WhetherGetFinalRewardById(p.id);
        if (completeFlag != null) completeFlag.SetActive(claimed);
        if (redot != null) redot.SetActive(!claimed && c >= p.param);

        if (skinArea != null) skinArea.localPosition = new Vector3(isLeft ? -150 : 150, skinArea.localPosition.Y, skinArea.localPosition.Z);
        if (arrow != null)
        {
            arrow.localPosition = new Vector3(isLeft ? 94 : -94, 0, 0);
            arrow.localScale = new Vector3(isLeft ? -1 : 1, 1, 1);
        }
        if (targeAreaNode != null) targeAreaNode.localPosition = new Vector3(isLeft ? 55 : -95, targeAreaNode.localPosition.Y, targeAreaNode.localPosition.Z);
    }

    /// <summary>The marker: the count and the player's head, placed along the bar at the fill, inside the bar.</summary>
    private void ShowMarker(int count)
    {
        if (currentActionValueText != null) currentActionValueText.text = count.ToString(CultureInfo.InvariantCulture);
        if (head != null)
        {
            if (head.headImage != null && defaultRawImage != null) head.headImage.texture = defaultRawImage;
            string? avatar = GameDataMgr.PLAYER_DATA?.userBaseAttr.avatarUrl;
            if (string.IsNullOrEmpty(avatar)) head.Refresh(OwnHead, false, false);
            else head.Refresh(avatar, true, false);
        }
        if (actionSlider == null || currentActionNode == null) return;
        var bar = actionSlider.transform as RectTransform;
        float length = bar != null ? bar.rect.height : 0f;
        var at = actionSlider.transform.localPosition;
        currentActionNode.transform.localPosition = new Vector3(at.X, at.Y + Ladder.MarkerOffset(fill, length), at.Z);
    }
}
