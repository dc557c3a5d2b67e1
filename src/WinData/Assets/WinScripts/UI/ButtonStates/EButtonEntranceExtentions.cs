namespace WinData.Assets.WinScripts.UI;

/// <summary>From an entrance to the handler of the entrances that act without a window, and its name as text.</summary>
public static class EButtonEntranceExtentions
{
    /// <summary>The handler of the entrance; none (with an error line) for an entrance without one.</summary>
    public static IButtonState? GetInstance(this EButtonState state)
    {
        switch (state)
        {
            case EButtonState.Undefined: return UndefinedButton.ins;
            case EButtonState.ToTop: return ToTopAreaButton.ins;
            case EButtonState.WherePlayer: return ToSelfAreaButton.ins;
            case EButtonState.QRCode: return QRCodeButton.ins;
            case EButtonState.TransactionCode: return TransactionCodeButton.ins;
            default:
                Engine.Debug.LogError("Not Instance of " + Name(state) + " !");
                return null;
        }
    }

    /// <summary>The entrance's enum name (a value outside the enum gives its number).</summary>
    public static string Name(this EButtonState state) => state.ToString();
}
