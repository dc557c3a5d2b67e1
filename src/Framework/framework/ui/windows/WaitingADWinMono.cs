using System.Numerics;
using Engine;

/// <summary>The view of "WaitingADWin": "Panel" with the spinner "Panel/JuHua", which turns 30 degrees every 0.1 s of game time while shown.</summary>
public class WaitingADWinMono : MonoBehaviour
{
    public const float StepSeconds = 0.1f;

    [NonSerialized] public WaitingADWinController? controller;
    [NonSerialized] public GameObject? container;
    [NonSerialized] public Transform? juHua;
    [NonSerialized] public bool isShowing;
    [NonSerialized] public Vector3 tmpAngle;

    [NonSerialized] private PeriodicTimer? _timer;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<WaitingADWinController>();
        container = WindowNodes.Find(transform, "Panel")?.gameObject;
        juHua = WindowNodes.Find(transform, "Panel/JuHua");
        _timer = new PeriodicTimer(StepSeconds, OnRoateJuHua, StepSeconds, Timer.GameClockType, 0, true);
    }

    protected override void OnDestroy()
    {
        if (_timer != null) _timer.active = false;
        _timer = null;
    }

    public void ShowWin()
    {
        isShowing = true;
        container?.SetActive(true);
    }

    public void HideWin()
    {
        isShowing = false;
        container?.SetActive(false);
    }

    /// <summary>One spinner step: 30 degrees clockwise; a full turn (12 steps, 1.2 s) starts again at 0.</summary>
    public void OnRoateJuHua()
    {
        if (!isShowing) return;
        tmpAngle.Z -= 30f;
        if (tmpAngle.Z <= -360f) tmpAngle.Z = 0f;
        if (juHua != null) juHua.localEulerAngles = tmpAngle;
    }
}
