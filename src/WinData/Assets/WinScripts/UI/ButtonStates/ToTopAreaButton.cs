using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>Back to the top of the rank board: raises <see cref="EventID.Retunt2TheTop"/> for the next event pump.</summary>
public sealed class ToTopAreaButton : IButtonState
{
    public static readonly ToTopAreaButton ins = new();

    public static ToTopAreaButton GetInstance() => ins;

    public EButtonState GetName() => EButtonState.ToTop;

    public void OnClickButton(ButtonStateMachine machine) => EventSystem.CallEvent(EventID.Retunt2TheTop);
}
