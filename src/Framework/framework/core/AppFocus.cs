using Engine;
using EventManager;
using network.protobuf;

/// <summary>
/// Turns the application's pause and resume into focus events. On the desktop a lost focus or a
/// minimised window is the pause and regained focus the resume. A pause raises
/// <see cref="BaseEventID.LOST_FOCUS"/> at once; a resume after a pause this component saw queues
/// "on line" (back within <see cref="_lostTime"/> seconds with a connection), "long time" (away longer)
/// or "off line" (no network or no connection), unless a login window or the version check shows.
/// </summary>
public class AppFocus : MonoBehaviour
{
    public static bool _isPause;

    /// <summary>Seconds of pause after which a resume counts as a long absence.</summary>
    public static int _lostTime = 120;

    public int _pauseTime;
    public int schemaObject;

    internal static void Reset()
    {
        _isPause = false;
        _lostTime = 120;
    }

    public void setSchema(int value) => schemaObject = value;

    protected override void OnApplicationFocus(bool hasFocus) => OnPauseChanged(!hasFocus);

    protected override void OnApplicationPause(bool paused) => OnPauseChanged(paused);

    private void OnPauseChanged(bool paused)
    {
        // The desktop may report one absence twice (focus and minimise): the first pause counts.
        if (paused && _isPause) return;
        if (schemaObject == 1) EventSystem.CallEvent(BaseEventID.ON_FOCUS_ON_LINE);
        LogSys.Log("--------AppFocus isPause=" + (paused ? "True" : "False"));
        if (paused)
        {
            LogSys.Log("The game is suspended and everything stops");
            _isPause = true;
            _pauseTime = EngineTools.GetClientTime();
            EventSystem.CallEvent(BaseEventID.LOST_FOCUS, null, true);
            return;
        }
        LogSys.Log("The game begins and continues");
        if (!_isPause) return;
        _isPause = false;
        if (ClientNetwork.bLoginOtherDev) return;
        var root = Scene.StartUpScene.Instance();
        if (root == null || root.VersionCheckIsShow() || UIManager.IsWinShow("LoginWin") || UIManager.IsWinShow("LoginFailedTipWin")) return;
        int now = EngineTools.GetClientTime();
        int netType = EngineTools.GetCurrentNetworkType();
        bool connected = ClientNetwork.Instance.isConnected;
        LogSys.Log("--------OnApplicationFocus---" + netType + "     bConnect = " + (connected ? "True" : "False"));
        if (netType != 0 && connected)
        {
            if (_pauseTime < 1 || now - _pauseTime <= _lostTime)
            {
                LogSys.Log("ReStartHeartBeast~~");
                EventSystem.CallEvent(BaseEventID.ON_FOCUS_ON_LINE);
            }
            else EventSystem.CallEvent(BaseEventID.ON_FOCUS_LONG_TIME);
        }
        else EventSystem.CallEvent(BaseEventID.ON_FOCUS_OFF_LINE);
    }
}
