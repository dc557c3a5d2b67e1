using asset;
using assetloader;
using Engine;

// The log shortcuts.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    // ---- log ----

    public static void Log(string? text) => LogSys.Log(text);
    public static void LogError(string? text) => LogSys.LogError(text);

    /// <summary>A warning straight to the engine log, whatever the log gate says.</summary>
    public static void LogWarning(string? text) => Engine.Debug.LogWarning(text);

    /// <summary>Switches the log gate, and with it the asset loader's log sink (on: the facade's log action; off: none).</summary>
    public static void EnableLog(bool flag)
    {
        LogSys._bEnableLog = flag;
        AssetLoaderMgr.funcLog = flag ? AssetManager.logActoin : null;
    }
}
