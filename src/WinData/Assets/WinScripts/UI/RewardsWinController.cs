using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The rewards popup "RewardsWin": the items a reply has just granted, as a grid of icons with counts. The
/// popup is one window; a list asked for while it loads or shows waits and opens, with its own creation
/// and close actions, once the popup has closed (lists are shown in the order they were asked for).
/// </summary>
public class RewardsWinController : ControllerBase
{
    public const string WinName = "RewardsWin";

    /// <summary>The items the popup shows (set before it opens).</summary>
    public List<ItemStruct> Rewards = new();

    public RewardsWinMono? monoCompoment;

    private readonly Queue<(List<ItemStruct> items, Action? onCreate, Action? onClose)> _waiting = new();
    private Timer? _nextTimer;

    public RewardsWinController() : base(WinName, UILevel.HIGHT, WinName) { }

    /// <summary>The registered controller, or null before the windows are registered.</summary>
    public static RewardsWinController? Instance => UIManager.Get<RewardsWinController>();

    /// <summary>Lists waiting for the popup to close.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Opens the popup for the items; an empty list is an error and opens nothing.</summary>
    public void OpenWin(List<ItemStruct>? rewards, Action? onCreate, Action? onClose)
    {
        if (rewards == null || rewards.Count == 0)
        {
            LogSys.LogError("rewards.Count == 0");
            return;
        }
        var items = new List<ItemStruct>(rewards);
        if (_isLoading || _isShow || _waiting.Count > 0)
        {
            _waiting.Enqueue((items, onCreate, onClose));
            return;
        }
        Rewards = items;
        UIManager.CreateWin(WinName, null, onCreate, onClose);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<RewardsWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoCompoment != null) EngineObject.DestroyImmediate(monoCompoment);
        monoCompoment = null;
        // The next list opens after this close's own callbacks have run.
        if (_waiting.Count > 0 && _nextTimer == null) _nextTimer = new Timer(0f, OpenNext);
    }

    private void OpenNext()
    {
        _nextTimer = null;
        if (_waiting.Count == 0 || _isLoading || _isShow) return;
        var (items, onCreate, onClose) = _waiting.Dequeue();
        Rewards = items;
        UIManager.CreateWin(WinName, null, onCreate, onClose);
    }
}
