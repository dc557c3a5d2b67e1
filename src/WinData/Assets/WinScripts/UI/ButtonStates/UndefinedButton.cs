namespace WinData.Assets.WinScripts.UI;

/// <summary>The entrance of a button the layout gave no entrance: it does nothing.</summary>
public sealed class UndefinedButton : IButtonState
{
    public static readonly UndefinedButton ins = new();

    public static UndefinedButton GetInstance() => ins;

    public EButtonState GetName() => EButtonState.Undefined;

    public void OnClickButton(ButtonStateMachine machine) { }
}
