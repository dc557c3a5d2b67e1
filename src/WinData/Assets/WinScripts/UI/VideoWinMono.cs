using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "VideoWin": a black screen with a "跳过" button when the video may be skipped. The desktop
/// build plays no video files, so the video "ends" <see cref="noVideoSeconds"/> after the window opens (real
/// time), or at once on skip; then the callback runs and the window closes.
/// </summary>
public class VideoWinMono : MonoBehaviour
{
    public ButtonEventListener? skipButton;
    public float noVideoSeconds = 1.5f;

    [NonSerialized] private Action? _callback;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private bool _finished;

    protected override void Awake()
    {
        var args = UIManager.GetControler(VideoWinController.WinName)?._winArgs;
        bool isSkip = args?.GetArg("isSkip", false) ?? false;
        _callback = args?.GetArg<Action?>("callback", null);
        LogSys.Log("VideoWin: " + (args?.GetArg("path", "") ?? "") + " (no video on this platform)");
        if (skipButton != null)
        {
            skipButton.gameObject.SetActive(isSkip);
            UnityTools.AddOnClick(skipButton.gameObject, (_, _, _) => Finish());
        }
    }

    protected override void Update()
    {
        if (_finished) return;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= noVideoSeconds) Finish();
    }

    /// <summary>Ends the video: the callback runs once, then the window closes.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        try { _callback?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        UIManager.DestroyWin(VideoWinController.WinName, true, null, true);
    }
}
