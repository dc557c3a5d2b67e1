namespace WinData.Assets.WinScripts.UI;

/// <summary>An entrance that acts without a window of its own; the button state machine runs it.</summary>
public interface IButtonState
{
    /// <summary>The entrance this handler stands for.</summary>
    EButtonState GetName();

    /// <summary>Performs the entrance's action.</summary>
    void OnClickButton(ButtonStateMachine machine);
}
