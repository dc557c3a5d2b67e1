using System.Globalization;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the play state of a stage and its two game modes. Created once by
/// <see cref="GameDataMgr.InitData"/>, in its place among the modules. So far it holds what the reward
/// buttons and the dog collection ask of it: each mode's play energy, whether a game was won today, and
/// the openers of the two dog windows; and what the board reads: whether the running stage is the guide or
/// a master stage, the current mode's victories, the theme whose board is built, and the count of stages
/// started since the last victory ("AccFailTimes{0}", per player). Until the game modes exist, the mode
/// answers (the guide, the victories, the skins' theme) are plain values.
/// </summary>
public class GamePlayingData
{
    public const string DogIntroWin = "DogIntroWin";
    public const string DogUnlockWin = "DogSkinUnlcokedWin";
    public const string SkinIdArg = "SkinId";
    public const string IsUnlockedArg = "IsUnlocked";
    public const string AccFailTimesKey = "AccFailTimes{0}";

    /// <summary>The running stage is a master stage.</summary>
    public bool IsMasterMode;

    /// <summary>The theme sent in the last accepted stage start.</summary>
    public int GameStartTheme;

    private GamePrefs<int>? _accFailTimes;

    /// <summary>Stages started since the last victory, the running one included (per player: made with the player id known at first use).</summary>
    public GamePrefs<int> AccFailTimesPrefs =>
        _accFailTimes ??= new GamePrefs<int>(string.Format(CultureInfo.InvariantCulture, AccFailTimesKey, GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0), 0);

    /// <summary>Stand-ins for the normal mode's new-user flag, the current mode's victories and the skins' theme.</summary>
    public bool newUserStage;
    public int victoryHis;
    public int skinsGameStartTheme;

    /// <summary>False in a master stage; else whether the normal mode's new-user flag is still 0.</summary>
    public bool IsGuideStage => !IsMasterMode && newUserStage;

    public int VictoryHis => victoryHis;

    /// <summary>The theme of the current game: the stage's own in a master stage, else the one the skins chose.</summary>
    public int Get3DFinderKey() => IsMasterMode ? GameStartTheme : skinsGameStartTheme;

    /// <summary>Play energy left in the normal and the master mode.</summary>
    public int normalEnergy;
    public int masterEnergy;

    /// <summary>A game was won today in the normal or the master mode.</summary>
    public bool victoryToday;

    public bool HasNomalEnergy => normalEnergy > 0;
    public bool HasMasterEnergy => masterEnergy > 0;
    public bool HasVictoryToday => victoryToday;

    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }

    /// <summary>A watched video's energy: one more of the normal mode (Energy) or of the master mode (MasterEnergy).</summary>
    public void OnAdCallback(EShareFrom source)
    {
        if (source == EShareFrom.Energy)
        {
            LogSys.Log("play energy " + normalEnergy + " -> " + (normalEnergy + 1));
            normalEnergy++;
        }
        else if (source == EShareFrom.MasterEnergy)
        {
            LogSys.Log("master energy " + masterEnergy + " -> " + (masterEnergy + 1));
            masterEnergy++;
        }
    }

    /// <summary>The daily reset of the two game modes (at the day change).</summary>
    public void CleartDataWhenDateEnd() => victoryToday = false;

    /// <summary>Opens the dog's introduction ("SkinId", "IsUnlocked").</summary>
    public void OpenDogIntro(int dogSkin, bool unlocked, Action? onCreated, Action? onClose)
    {
        var args = new EventManager.EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        args.AddArg(IsUnlockedArg, unlocked);
        UIManager.CreateWin(DogIntroWin, args, onCreated, onClose);
    }

    /// <summary>Opens the new-dog pop-up ("SkinId").</summary>
    public void OpenDogUnlock(int dogSkin, Action? onCreated, Action? onClose)
    {
        var args = new EventManager.EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        UIManager.CreateWin(DogUnlockWin, args, onCreated, onClose);
    }
}
