/*
 * Introduces one prop and holds the countdown paused meanwhile. Awake reads the prop from the
 * controller's window arguments, takes the pause and subscribes to server replies; Start relies on
 * that prop to wire the share button and fill the view. The close button, a granted video and a
 * StageBuyitem reply all lead to CloseWin, the one place here that lifts the pause, so a new way
 * of closing must go through it too.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The introduction of a prop the player has run out of: its picture, name and level, what it does at this
/// level and the next, the uses to the next level, and a rewarded video that grants one. It pauses the
/// countdown while open and closes itself on the video's grant or a bought prop (20608). Opened without its
/// argument, or for a prop the player does not hold, it shows without those texts.
/// </summary>
public class PropIntroWinMono : MonoBehaviour
{
    public const string kAtlasName = "CommonItemAtlas";
    public const string LevelFormat = "{0}（等级{1}）";

    public GameObject? closeButton;
    public ShareButtonMono? shareButtonMono;
    public Text? title;
    public Image? icon;
    public Text? oprateLevel;
    public Text[] buffDesc = Array.Empty<Text>();
    public Image? buffBacking;
    public Color[] backingColor = Array.Empty<Color>();
    public ProgressSliderMono? sharedProgress;

    [NonSerialized] public EItemType currentOprate;
    [NonSerialized] public GamePlayingWinController? playingCtrl;
    [NonSerialized] public PropIntroWinController? mCtrl;
    [NonSerialized] private readonly Action<EventMultiArgs> _onMsg;
    [NonSerialized] private bool _started;

    public PropIntroWinMono() => _onMsg = OnMsgHandle;

    protected override void Awake()
    {
        playingCtrl = UIManager.Get<GamePlayingWinController>();
        mCtrl = ControllerBase.Handed<PropIntroWinController>();
        var args = mCtrl?._winArgs;
        // Without the argument only an error is logged: currentOprate stays at the enum's zero
        // value, which Start still uses for the share source and the prop lookup.
        if (args != null && args.TryGetArg(OprateButtonMono.LockersOprateArg, out EItemType oprate, default)) currentOprate = oprate;
        else LogSys.LogError("PropIntroWin opened without its argument " + OprateButtonMono.LockersOprateArg);
        playingCtrl?.SetPause(true, 0);
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, _onMsg));
    }

    protected override void Start()
    {
        // A second run would add another click handler to the close button.
        if (_started) return;
        _started = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => CloseWin(), 0, "");
        if (shareButtonMono != null)
        {
            shareButtonMono.SetShareFrom(currentOprate.ToEShareFrom());
            shareButtonMono.onShared = CloseWin;
        }
        // Looked up after the buttons are wired, so the window can still be closed when the prop
        // is missing and its texts stay as laid out.
        if (GameDataMgr.ItemData!.TryGetPropItem((int)currentOprate, out var prop)) RefreshView(prop!);
        else LogSys.LogError("PropIntroWin: the player holds no prop " + (int)currentOprate);
    }

    public void RefreshView(PropItem item)
    {
        // The title carries the stage progress; the prop's own name goes into oprateLevel together
        // with its level.
        if (title != null) title.text = playingCtrl?.StageProgressStr ?? "";
        if (oprateLevel != null) oprateLevel.text = string.Format(CultureInfo.InvariantCulture, LevelFormat, item.Name, item.Level);
        if (icon != null && !string.IsNullOrEmpty(item.Atlas) && !string.IsNullOrEmpty(item.Icon)) icon.SetSprite(item.Atlas, item.Icon);
        // Level 1 is treated as locked, here for the backing colour and below for the wording of
        // the progress tip.
        RefeshBuffDesc(item.GetBaseBuff(), item.GetSpecialBuff(), item.Level == 1);
        RefreshProgressSlider(item.UsedCount, item.Target, item.Level == 1);
    }

    public void RefeshBuffDesc(string baseDesc, string exrtaDesc, bool isLocked)
    {
        // Index 1 of backingColor is the locked colour and 0 the normal one; if the array is too
        // short, the backing keeps its present colour.
        int entry = isLocked ? 1 : 0;
        if (buffBacking != null && entry < backingColor.Length) buffBacking.color = backingColor[entry];
        if (buffDesc.Length > 0 && buffDesc[0] != null) buffDesc[0].text = baseDesc;
        if (buffDesc.Length > 1 && buffDesc[1] != null) buffDesc[1].text = exrtaDesc;
    }

    public void RefreshProgressSlider(int current, int target, bool isLocked)
    {
        if (sharedProgress == null) return;
        // A target of 0 means there is no use count to work towards, so the whole bar is hidden
        // instead of showing a tip.
        if (target == 0)
        {
            sharedProgress.gameObject.SetActive(false);
            return;
        }
        // The tip tells the uses still missing: 3 used of a target of 10 gives 7.
        string desc = GameText.Format(isLocked ? "item_level_up_tip0" : "item_level_up_tip", target - current);
        sharedProgress.SetProgressSlider(current, target, desc);
    }

    public void CloseWin()
    {
        playingCtrl?.SetPause(false, 0);
        UIManager.DestroyWin(PropIntroWinController.WinName, true, null, true);
    }

    public void OnClickClose() => CloseWin();

    public void OnMsgHandle(EventMultiArgs args)
    {
        // An event without a message id reads as 0 and is ignored.
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) == Msg.MsgId.StageBuyitem) CloseWin();
    }
}
