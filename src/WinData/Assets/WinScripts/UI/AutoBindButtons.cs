using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The base of every view whose entrance buttons are declared in its window's layout as two parallel lists:
/// <see cref="buttonKeys"/> (the entrances) and <see cref="buttonValues"/> (their buttons). When the view
/// first becomes active, each button is bound so that a click goes to the entrance dispatcher, the play
/// state's <see cref="ButtonStateMachine"/>.
/// </summary>
public class AutoBindButtons : MonoBehaviour
{
    public EButtonState[] buttonKeys = Array.Empty<EButtonState>();
    public GameObject[] buttonValues = Array.Empty<GameObject>();

    [NonSerialized] private bool _firstActivationDone;

    protected override void Start()
    {
        if (_firstActivationDone) return;
        _firstActivationDone = true;
        OnFirstActivation();
    }

    /// <summary>The first-activation step: binds the entrance buttons. Views that override it run this first.</summary>
    protected virtual void OnFirstActivation() => AutoBindEvent();

    /// <summary>Binds every button of <see cref="buttonValues"/> to the entrance of the same index.</summary>
    public void AutoBindEvent()
    {
        for (int i = 0; i < buttonValues.Length; i++)
        {
            var button = buttonValues[i];
            if (button == null) continue;
            var state = i < buttonKeys.Length ? buttonKeys[i] : EButtonState.Undefined;
            EngineTools.AddOnClick(button, (_, _, _) => OnEntranceClick(state), 0, "");
        }
    }

    /// <summary>A click on an entrance: to the play state's dispatcher (a log line before the data modules exist).</summary>
    public static void OnEntranceClick(EButtonState state)
    {
        var machine = GameDataMgr.GamePlayingData?.buttonStateMachine;
        if (machine != null) machine.OnClickButton(state);
        else LogSys.Log("entrance " + state + ": no play state yet");
    }

    /// <summary>The button of the first index of <paramref name="state"/>; null, with an error, when the layout does not list it.</summary>
    public GameObject? GetButton(EButtonState state)
    {
        int i = Array.IndexOf(buttonKeys, state);
        if (i >= 0 && i < buttonValues.Length) return buttonValues[i];
        LogSys.LogError(string.Format("Not found key of EButtonState.{0} in prefab!", state));
        return null;
    }

    public GameObject? GetButtonByIndex(int index) => index >= 0 && index < buttonValues.Length ? buttonValues[index] : null;
}
