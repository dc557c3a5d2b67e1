using Engine;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The save points of the player's state. The component sits on the persistent "Singleton" object from the
/// moment the game layer makes its modules, so it is there whenever a player is logged in; it saves when the
/// application loses focus, when the program quits (the desktop's window close and the end of a run of a
/// set number of frames lose no focus and destroy nothing first) and when it is destroyed. Other save points
/// call <see cref="SaveAllToJson"/> themselves: a purchase, a rewarded video, a photo, the game-over popup,
/// and the start of every login reply, so that a reconnect reads back the live state instead of the last save.
/// Between save points, a grant that reached the client is saved a few seconds later (<see cref="SaveSoon"/>).
/// </summary>
public class ValuesAccessor : MonoBehaviour
{
    /// <summary>The persistent root the component sits on.</summary>
    public const string HostObjectName = "Singleton";

    /// <summary>How long after a grant reaches the client it is saved at the latest (unless a save point comes first).</summary>
    public const double SaveSoonSeconds = 3;

    private static double _saveDueAt;

    // The saving modules in their save order; none before Init.
    private static LSSaveModule[] _modules = Array.Empty<LSSaveModule>();

    internal static void Reset()
    {
        _saveDueAt = 0;
        _modules = Array.Empty<LSSaveModule>();
    }

    /// <summary>Whether a save is due from <see cref="SaveSoon"/>.</summary>
    public static bool SaveDue => _saveDueAt > 0;

    /// <summary>
    /// Asks for a save within <see cref="SaveSoonSeconds"/> (real time): coin and items granted during a game
    /// otherwise wait for the next save point, and a crash or a kill before it would lose them. Calls before
    /// the save runs do not move it later.
    /// </summary>
    public static void SaveSoon()
    {
        if (_saveDueAt <= 0) _saveDueAt = Time.realtimeSinceStartupAsDouble + SaveSoonSeconds;
    }

    /// <summary>
    /// Saves every saving module in this order: items, stage, attributes, travel, the video books, the live events. All their texts reach the
    /// preference file in one atomic write. A module whose client side has not loaded writes nothing; a
    /// module that fails is logged and the others are still saved.
    /// </summary>
    public static void SaveAllToJson()
    {
        _saveDueAt = 0;
        using (PlayerPrefs.DeferSaves())
        {
            foreach (var module in _modules)
            {
                try { module.SaveToJson(); }
                catch (Exception e) { Debug.LogError(module.GetType().Name + " could not be saved: " + e); }
            }
            // Values an earlier save could not write go now too (the store writes nothing when all is on disk).
            PlayerPrefs.Save();
        }
        // A write that failed (the folder became read-only) is told to the player once.
        if (!Application.isQuitting) CorruptSaves.ShowCannotSaveIfDue();
    }

    /// <summary>
    /// Takes the saving modules (items, stage, attributes, travel, the video books, the live events: the save order), puts the
    /// component on the persistent root (once) and saves at the start of every login reply.
    /// </summary>
    public static void Init(LSItemData items, LSStageData stage, LSAttributesData attributes, LSTravelData travel, LSShareData share, LSEventsData events)
    {
        _modules = new LSSaveModule[] { items, stage, attributes, travel, share, events };
        var host = GameObject.Find(HostObjectName);
        if (host == null)
        {
            host = new GameObject(HostObjectName);
            DontDestroyOnLoad(host);
        }
        if (host.GetComponent<ValuesAccessor>() == null) host.AddComponent<ValuesAccessor>();
        EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_START, OnLoginStart);
    }

    // A second login in the process (a reconnect, a heart-beat loss) answers its pushes with the saved texts:
    // the live state is saved first, so the player is never rolled back to the last save point.
    private static void OnLoginStart(EventMultiArgs args) => SaveAllToJson();

    protected override void Update()
    {
        if (_saveDueAt > 0 && Time.realtimeSinceStartupAsDouble >= _saveDueAt) SaveAllToJson();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        LogSys.Log("[ ValuesAccessor ] OnApplicationFocus " + hasFocus);
        if (!hasFocus) SaveAllToJson();
    }

    protected override void OnApplicationQuit()
    {
        LogSys.Log("[ ValuesAccessor ] OnApplicationQuit");
        SaveAllToJson();
    }

    protected override void OnDestroy()
    {
        LogSys.Log("[ ValuesAccessor ] OnDestroy");
        // At the end of the program the quit has saved already.
        if (!Application.isQuitting) SaveAllToJson();
    }
}
