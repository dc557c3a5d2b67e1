using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the debug panel: one item (a dropdown of the item table, a count, add and remove), every
/// item at once (a count, add and remove), three switches (the video, the view control, the in-game
/// extras) and the test buttons under "Tests" (0 an invitation, 1 a won stage, 2 a lost stage, 3 a rewards
/// popup, 4 the day change).
/// </summary>
public class PMWinMono : MonoBehaviour
{
    public const string TestsPath = "Container/Panel/Tests";
    public const string DayChangeLog = "测试跨天...";

    public GameObject? btnClose;
    /// <summary>The theme choice; this panel has none (no theme ids), so its layout carries no such node.</summary>
    [NonSerialized] public Dropdown? themeDropDown;
    public Dropdown? propsDropdown;
    public InputField? propNum;
    public GameObject? propAdd;
    public GameObject? propSub;
    public InputField? propsQuicklyNum;
    public GameObject? propsQuicklyAdd;
    public GameObject? propsQuicklySub;
    public Toggle? WatchVideo;
    public Toggle? viewCtrlToggle;
    public Toggle? palyingEventsToggle;

    [NonSerialized] public GameObject[] testsButton = Array.Empty<GameObject>();
    [NonSerialized] public int testDisplRewards = 5;
    [NonSerialized] public PMWinController? controller;

    protected override void Awake()
    {
        controller = UIManager.GetControler(PMWinController.WinName) as PMWinController;
        var tests = transform.Find(TestsPath);
        if (tests != null)
        {
            testsButton = new GameObject[tests.childCount];
            for (int i = 0; i < tests.childCount; i++) testsButton[i] = tests.GetChild(i).gameObject;
        }
    }

    protected override void Start()
    {
        UnityTools.AddOnClick(btnClose, (_, _, _) => UIManager.DestroyWin(PMWinController.WinName, true, null, true));
        UnityTools.AddOnClick(propAdd, (_, _, _) => OnClickProp(1));
        UnityTools.AddOnClick(propSub, (_, _, _) => OnClickProp(2));
        UnityTools.AddOnClick(propsQuicklyAdd, (_, _, _) => OnClickPropsQuickly(1));
        UnityTools.AddOnClick(propsQuicklySub, (_, _, _) => OnClickPropsQuickly(2));
        for (int i = 0; i < testsButton.Length; i++) UnityTools.AddOnClick(testsButton[i], (_, index, _) => OnClickTest(index), i);
        if (propsDropdown != null && controller != null)
        {
            propsDropdown.ClearOptions();
            propsDropdown.AddOptions(controller.FillPropIds().Select(id => ItemConfig.Ins.GetName(id)).ToList());
        }
        themeDropDown?.gameObject.SetActive(controller != null && controller.ThemeIds.Length > 0);
        if (WatchVideo != null)
        {
            WatchVideo.SetIsOnWithoutNotify(controller?.isShowVedio ?? true);
            WatchVideo.onValueChanged.AddListener(on => { if (controller != null) controller.isShowVedio = on; });
        }
        if (viewCtrlToggle != null)
        {
            viewCtrlToggle.SetIsOnWithoutNotify(controller?.isShowViewCtrl ?? false);
            viewCtrlToggle.onValueChanged.AddListener(on =>
            {
                if (controller != null) controller.isShowViewCtrl = on;
                RaiseToggle("ViewCtrl", on);
            });
        }
        if (palyingEventsToggle != null)
        {
            palyingEventsToggle.SetIsOnWithoutNotify(PMWinController.hidePalyingEvents);
            palyingEventsToggle.onValueChanged.AddListener(on =>
            {
                PMWinController.hidePalyingEvents = on;
                RaiseToggle("PalyingEvents", on);
            });
        }
    }

    private static void RaiseToggle(string key, bool on)
    {
        var args = new EventMultiArgs();
        args.AddArg(key, on);
        EventSystem.CallEvent(EventID.GM_VIEW_CTRL_TOGGLE, args);
    }

    /// <summary>One item: 1 adds, 2 takes away the count; a count that is not a whole number from 1 to the limit asks for one.</summary>
    public void OnClickProp(int mode)
    {
        if (controller == null) return;
        var ids = controller.FillPropIds();
        int index = propsDropdown?.value ?? 0;
        if (index < 0 || index >= ids.Length) return;
        int id = ids[index];
        if (!int.TryParse(propNum?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) || !GmCommands.CountAllowed(count))
        {
            UnityTools.ShowMessage(PMWinController.EnterCountToast);
            return;
        }
        controller.GMReq(string.Format(CultureInfo.InvariantCulture, mode == 1 ? GmCommands.AddItem : GmCommands.SubItem, id, count));
        if (mode == 1) UnityTools.ShowRewardWin(new ItemStruct(id, count), null, null);
    }

    /// <summary>Every item: an empty count asks for one; any other text goes out (the controller sends nothing for a count it refuses).</summary>
    public void OnClickPropsQuickly(int mode)
    {
        string text = propsQuicklyNum?.text ?? "";
        if (text.Length == 0)
        {
            UnityTools.ShowMessage(PMWinController.EnterCountToast);
            return;
        }
        controller?.GMReq(string.Format(CultureInfo.InvariantCulture, mode == 1 ? GmCommands.AddItem : GmCommands.SubItem, GmCommands.AllProps, text));
    }

    public void OnClickTest(int i)
    {
        switch (i)
        {
            case 0:
                GameDataMgr.ShareData!.TestOnInviteNew(22);
                break;
            case 1:
                UIManager.DestroyWin(PMWinController.WinName, true, null, true);
                if (GameDataMgr.GamePlayingData != null) GameDataMgr.GamePlayingData.CurrentGameStatus = EGameStatus.Victory;
                break;
            case 2:
                UIManager.DestroyWin(PMWinController.WinName, true, null, true);
                GameDataMgr.GamePlayingData!.CallGameFailed(EGameFailedReason.TimedOver);
                break;
            case 3:
                controller?.TestShowRewardsWin(testDisplRewards);
                break;
            case 4:
                LogSys.Log(DayChangeLog);
                GameDataMgr.LS_GENERAL_DATA!.DateEndNotice();
                break;
        }
    }

    /// <summary>The theme choice (left out of the panel while <see cref="PMWinController.ThemeIds"/> is empty): a choice asks for that theme.</summary>
    public void InitThemeDropDown()
    {
        if (themeDropDown == null || controller == null) return;
        themeDropDown.ClearOptions();
        themeDropDown.AddOptions(controller.ThemeIds.Select(id => id.ToString(CultureInfo.InvariantCulture)).ToList());
        themeDropDown.onValueChanged.AddListener(index =>
        {
            if (index >= 0 && index < controller.ThemeIds.Length) GameDataMgr.SKINS_DATA!.ReqSkinSet(controller.ThemeIds[index]);
        });
    }
}
