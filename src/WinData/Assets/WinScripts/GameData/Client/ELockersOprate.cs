namespace WinData.Assets.WinScripts.GameData;

/// <summary>The operations on the locker row that props start and the board reports back when they are done.</summary>
public enum ELockersOprate
{
    Invalid = 0,
    Moving = 1,
    MoveCompeleted = 2,
    Eliminating = 3,
    EliminateCompeleted = 4,
    Shuffling = 5,
    ShuffleCompeleted = 6,
}
