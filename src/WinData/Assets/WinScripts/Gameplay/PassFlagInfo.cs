using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The pass tip of a game: once enough items were removed (the flag), and the flag has stood for a while in
/// all (across both levels of a game, taps or not), the in-game window is told once (<see cref="EventID.PASS_FLAG_TIP"/>).
/// </summary>
public sealed class PassFlagInfo
{
    public int PASS_FLAG_COUNT, PASS_FLAG_TIME;
    public float noOperationTime;
    public bool isPassFlag, isShow;

    /// <summary>At an enable of the board, a new game and the way from the menu (not at the second level): the time, the flag and the tip afresh.</summary>
    public void Initialize()
    {
        noOperationTime = 0;
        isPassFlag = isShow = false;
        var c = GameConstConfig.Ins;
        PASS_FLAG_COUNT = c.GetValue(EConstKey.PassFlagCount);
        PASS_FLAG_TIME = c.GetValue(EConstKey.PassFlagTime);
    }

    /// <summary>The flag from the level's removals.</summary>
    public void CheckPassState(int count) => isPassFlag = count >= PASS_FLAG_COUNT;

    /// <summary>One frame: while the flag stands and the tip has not been raised, the time counts towards it.</summary>
    public void Tick(float dt)
    {
        if (!isPassFlag || isShow) return;
        noOperationTime += dt;
        if (noOperationTime >= PASS_FLAG_TIME) ShowPassTip();
    }

    public void ShowPassTip()
    {
        isShow = true;
        EventSystem.CallEvent(EventID.PASS_FLAG_TIP);
    }
}
