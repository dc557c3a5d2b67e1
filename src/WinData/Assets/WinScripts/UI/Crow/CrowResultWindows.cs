using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of "CrowSucceedWin", the crow game's won level.</summary>
public class CrowSucceedWinController : ControllerBase
{
    public const string WinName = "CrowSucceedWin";

    public CrowSucceedWinMono? monoComponent;

    public CrowSucceedWinController() : base(WinName, UILevel.HIGHT, CrowDrinkWaterWinController.Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<CrowSucceedWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoComponent = null;
    }
}

/// <summary>
/// The view of "CrowSucceedWin": a cheer, then replay (the same level again) or next (the level after). It
/// tells the game only through <see cref="EventID.CROW_REPLAY"/> and <see cref="EventID.CROW_NEXT"/>.
/// </summary>
public class CrowSucceedWinMono : MonoBehaviour
{
    public ControllerBase? controller;
    public string winName = "";
    public GameObject? closeBtn;
    public GameObject? replayBtn;
    public GameObject? nextBtn;

    protected override void Awake()
    {
        winName = CrowSucceedWinController.WinName;
        controller = UIManager.GetControler(winName);
    }

    protected override void Start() => Initialize();

    public void Initialize()
    {
        UnityTools.PlaySound("Sounds/game_success");
        if (replayBtn != null) UnityTools.AddOnClick(replayBtn, (_, _, _) => OnReplayHandle());
        if (nextBtn != null) UnityTools.AddOnClick(nextBtn, (_, _, _) => OnNextHandle());
    }

    public void OnNextHandle()
    {
        EventSystem.CallEvent(EventID.CROW_NEXT);
        OnCloseHandler();
    }

    public void OnReplayHandle()
    {
        EventSystem.CallEvent(EventID.CROW_REPLAY);
        OnCloseHandler();
    }

    public void OnCloseHandler() => UIManager.DestroyWin(winName, true, null, true);
}

/// <summary>The controller of "CrowFailWin", the crow game's lost level.</summary>
public class CrowFailWinController : ControllerBase
{
    public const string WinName = "CrowFailWin";

    public CrowFailWinMono? monoComponent;

    public CrowFailWinController() : base(WinName, UILevel.HIGHT, CrowDrinkWaterWinController.Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<CrowFailWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoComponent = null;
    }
}

/// <summary>
/// The view of "CrowFailWin": a sigh, then replay, or (the layout's video button, source
/// <see cref="EShareFrom.MiniGameVideo"/>) skip the level, which the game itself hears and answers by
/// closing this window and starting the next level.
/// </summary>
public class CrowFailWinMono : MonoBehaviour
{
    public ControllerBase? controller;
    public string winName = "";
    public GameObject? replayBtn;

    protected override void Awake() => winName = CrowFailWinController.WinName;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        UnityTools.PlaySound("Sounds/game_fail");
        if (replayBtn != null) UnityTools.AddOnClick(replayBtn, (_, _, _) => OnReplayHandle());
    }

    public void OnReplayHandle()
    {
        EventSystem.CallEvent(EventID.CROW_REPLAY);
        OnCloseHandler();
    }

    public void OnCloseHandler() => UIManager.DestroyWin(winName, true, null, true);
}
