using Engine;

/// <summary>
/// The repair-tip panel "FixTipWin" under "UIRoot": "Close" hides it, "Button" hides it and a second
/// later ends the program (the player starts it again, which loads everything afresh).
/// </summary>
public class FixTipWinMono : MonoBehaviour
{
    public const string PanelName = "FixTipWin";

    /// <summary>Seconds between the repair button and the end of the program.</summary>
    public const float RestartDelaySeconds = 1f;

    /// <summary>Shows the panel for a non-zero flag and hides it for 0; nothing when the panel is missing.</summary>
    public static void ShowHide(int flag)
    {
        var panel = UIManager.uiRoot?.transform.Find(PanelName);
        panel?.gameObject.SetActive(flag != 0);
    }

    protected override void Start()
    {
        var close = transform.Find("Close");
        if (close != null) ButtonEventListener.Bind(close.gameObject, ButtonEventListener.OnClickKey, (_, _, _) => ShowHide(0));
        var repair = transform.Find("Button");
        if (repair != null) ButtonEventListener.Bind(repair.gameObject, ButtonEventListener.OnClickKey, (_, _, _) =>
        {
            ShowHide(0);
            _ = new Timer(RestartDelaySeconds, EngineTools.RestartMiniProgram, Timer.WallClockType, false);
        });
    }
}
