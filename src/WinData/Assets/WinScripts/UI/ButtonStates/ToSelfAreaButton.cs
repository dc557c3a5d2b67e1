using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// Jump to the player's own province on the rank board. With a province chosen it raises
/// <see cref="EventID.WhereAmI"/> at once (for the next event pump); without one the province choice
/// window opens and raises it when it closes.
/// </summary>
public sealed class ToSelfAreaButton : IButtonState
{
    public static readonly ToSelfAreaButton ins = new();

    private static readonly Action RollToMap = TryRollToMap;

    public static ToSelfAreaButton GetInstance() => ins;

    public EButtonState GetName() => EButtonState.WherePlayer;

    public void OnClickButton(ButtonStateMachine machine)
    {
        var player = GameDataMgr.PLAYER_DATA;
        if (player == null)
        {
            LogSys.LogError("[ ToSelfAreaButton ] no player data yet");
            return;
        }
        player.CheckProvinceWithAuthorize(RollToMap, null);
    }

    public static void TryRollToMap() => EventSystem.CallEvent(EventID.WhereAmI);
}
