/// <summary>
/// Where the platform code reaches services of other subsystems that plug themselves in when they
/// start: the game layer's call by name, the window manager's script hook, the exit dialog, the
/// start-up tip, the message layer's socket reset, the frame-rate display and the asset loader's
/// settings. Each stays null until its owner sets it; the calls below then fall back as described.
/// </summary>
public static class PlatformHooks
{
    /// <summary>The game layer's call by class and method name; null while the game-layer loader is missing.</summary>
    public static Func<string, string, object?[], object?>? invokeFunction;

    /// <summary>The window manager's script hook with an object; null logs that no handler exists.</summary>
    public static Action<string, object?>? callLuaFuncCall;

    /// <summary>The window manager's script hook with a text and a number; null logs that no handler exists.</summary>
    public static Action<string, string, int>? callLuaFuncParam;

    /// <summary>Opens the application's exit dialog; null while the window system is not there.</summary>
    public static Action? showExitDialog;

    /// <summary>The start-up screen's tip (picture name, text, progress shown, progress); null logs the tip.</summary>
    public static Action<string, string, bool, int>? setServerListTip;

    /// <summary>Resets the message layer's connection on logout.</summary>
    public static Action? initSocket;

    /// <summary>Switches the frame-rate display.</summary>
    public static Action<bool>? showFps;

    /// <summary>Hands the asset loader its version-file, version-download and cache-download addresses.</summary>
    public static Action<string, string, string>? setAssetLoaderUrls;

    /// <summary>Tells the asset loader whether to record the assets it uses.</summary>
    public static Action<bool>? setRecordUsefullAsset;

    /// <summary>Tells the asset loader the persistent catalogue version.</summary>
    public static Action<int>? setPersistentXmlVersion;

    /// <summary>Routes the asset loader's log to the framework log.</summary>
    public static Action? routeAssetLoaderLog;

    public static object? InvokeFunction(string className, string method, object?[] args) =>
        invokeFunction?.Invoke(className, method, args);

    public static void CallLuaFuncCall(string name, object? arg)
    {
        if (callLuaFuncCall != null) callLuaFuncCall(name, arg);
        else LogSys.LogError("'UIManager' not found function CallLuaFuncCall !!  " + name);
    }

    public static void CallLuaFuncParam(string name, string text, int value)
    {
        if (callLuaFuncParam != null) callLuaFuncParam(name, text, value);
        else LogSys.LogError("'UIManager' not found function CallLuaFuncParam !!" + name);
    }

    public static void SetServerListTip(string png, string text, bool showProgress, int progress)
    {
        if (setServerListTip != null) setServerListTip(png, text, showProgress, progress);
        else LogSys.LogError("start-up tip " + png + " " + text);
    }

    /// <summary>The hooks no owner has set yet, named "PlatformHooks.field", in the order declared above.</summary>
    public static IEnumerable<string> Unset()
    {
        var hooks = new (string name, object? value)[]
        {
            (nameof(invokeFunction), invokeFunction), (nameof(callLuaFuncCall), callLuaFuncCall),
            (nameof(callLuaFuncParam), callLuaFuncParam), (nameof(showExitDialog), showExitDialog),
            (nameof(setServerListTip), setServerListTip), (nameof(initSocket), initSocket), (nameof(showFps), showFps),
            (nameof(setAssetLoaderUrls), setAssetLoaderUrls), (nameof(setRecordUsefullAsset), setRecordUsefullAsset),
            (nameof(setPersistentXmlVersion), setPersistentXmlVersion), (nameof(routeAssetLoaderLog), routeAssetLoaderLog),
        };
        foreach (var (name, value) in hooks)
            if (value == null) yield return nameof(PlatformHooks) + "." + name;
    }

    /// <summary>Every hook back to unset: for tests.</summary>
    public static void Reset()
    {
        invokeFunction = null;
        callLuaFuncCall = null;
        callLuaFuncParam = null;
        showExitDialog = null;
        setServerListTip = null;
        initSocket = null;
        showFps = null;
        setAssetLoaderUrls = null;
        setRecordUsefullAsset = null;
        setPersistentXmlVersion = null;
        routeAssetLoaderLog = null;
    }
}
