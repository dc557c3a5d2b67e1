using System.Reflection;
using System.Runtime.Loader;
using accountserver;
using Engine;
using Utils;

/// <summary>
/// The game-layer module loader. The game layer is a module of its own (the assembly
/// <see cref="GameLayerModule"/>) that the framework never references: it is found by name, entered
/// through <see cref="WinConfigClass"/>'s "Init", and afterwards called by class and method name. A
/// replacement module in the data folder is used only when a content update announces it and the
/// build switches allow it, and only after its signed manifest checks out against the public key built
/// into the program; a refused replacement is one log line, and the built-in module is entered.
/// </summary>
public class HybridMgr : Singleton<HybridMgr>
{
    /// <summary>The game layer's module name (the built-in copy is this assembly beside the program).</summary>
    public const string GameLayerModule = "WinData";

    /// <summary>The full name of the game layer's entry class.</summary>
    public const string WinConfigClass = "WinData.Assets.WinScripts.GameData.WinConfig";

    /// <summary>The folder of a replacement under the data folder.</summary>
    public const string PackageFolder = "WinScripts";

    /// <summary>Seconds between attempts while a replacement cannot be loaded.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>
    /// The build's public key (SubjectPublicKeyInfo, ECDSA P-256) that a replacement's manifest must be
    /// signed with. Its private half is kept by whoever signs releases, never in the source tree.
    /// </summary>
    public const string BuildPublicKey =
        "MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAERdN0JM7JUWKb8vMG3e/2EU67ZcI/R0GgcPrVtenhRlMo/NSEmRM5LLb8bijO7rrel6nhmzZPHw2Q7JacYUbEOw==";

    /// <summary>The key replacements are checked against: the build's, unless a test trusts its own.</summary>
    internal static string trustedPublicKey = BuildPublicKey;

    /// <summary>The replacement's folder (under the data folder).</summary>
    public string path = PackageFolder;

    public int iHasWinScriptsUpdate = -1;
    public bool bInitComplete;
    public Assembly? hotUpdateAss;
    public readonly Dictionary<string, Type> typeForClassNames = new(StringComparer.Ordinal);
    public readonly Dictionary<(string cls, string method), MethodInfo[]> methodForFuncNames = new();
    public bool isLoged;
    public double tmpTime;

    private Timer? _retry;
    private Assembly? _builtIn;

    internal static void Reset() => trustedPublicKey = BuildPublicKey;

    public static void Init()
    {
        Debug.Log("HybridMgr reset.");
        SingletonInit();
    }

    private string PackagePath => Path.Combine(Application.persistentDataPath, path);

    /// <summary>Whether a replacement module is to be used (decided once, unless the build switches keep it off).</summary>
    public bool hasWinScriptsUpdate()
    {
        if (ClientDefine._IsFirstUseStreamingAssets) return false;
        if (iHasWinScriptsUpdate != -1) return iHasWinScriptsUpdate == 1;
        iHasWinScriptsUpdate = ApiManager.HasWinScriptsHotUpdate == "1" || File.Exists(Path.Combine(PackagePath, GameLayerPackage.ModuleFile)) ? 1 : 0;
        Debug.Log("hasWinScriptsUpdate  =  " + iHasWinScriptsUpdate);
        return iHasWinScriptsUpdate == 1;
    }

    /// <summary>Gets the game layer ready: at once for the built-in module, else by loading the replacement.</summary>
    public void InitAsync()
    {
        _retry = null;
        if (!hasWinScriptsUpdate())
        {
            bInitComplete = true;
            return;
        }
        if (EngineTools.GetCurrentNetworkType() == 0)
        {
            Scene.StartUpScene.SetServerListTip(Scene.StartUpScene.LoadErrorTip, "", true, 0);
            RetryLater();
            return;
        }
        FinishedLoadCallback(false, null);
    }

    private void RetryLater()
    {
        if (_retry is { active: true }) return;
        _retry = new Timer(RetrySeconds, InitAsync, Timer.WallClockType, false);
    }

    /// <summary>
    /// Takes the replacement from the data folder. A module that cannot be read is an error and a new
    /// attempt a second later; a module whose manifest does not check out is refused in one line and
    /// the built-in module is used.
    /// </summary>
    public void FinishedLoadCallback(bool manual, assetloader.TaskBase? task)
    {
        string folder = PackagePath;
        string module = Path.Combine(folder, GameLayerPackage.ModuleFile);
        if (!File.Exists(module))
        {
            Debug.LogError("Load assetbundle failed: " + module);
            Scene.StartUpScene.SetServerListTip(Scene.StartUpScene.LoadErrorTip, "", true, 0);
            RetryLater();
            return;
        }
        GameLayerPackage.Verdict verdict;
        try { verdict = GameLayerPackage.Verify(folder, GameLayerModule, trustedPublicKey); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Load assetbundle failed: " + module + " (" + e.Message + ")");
            Scene.StartUpScene.SetServerListTip(Scene.StartUpScene.LoadErrorTip, "", true, 0);
            RetryLater();
            return;
        }
        if (!verdict.Accepted)
        {
            Refuse(folder, verdict.Reason);
            return;
        }
        try
        {
            var assembly = new GameLayerLoadContext().LoadFromStream(new MemoryStream(verdict.Module!));
            if (assembly.GetName().Name != GameLayerModule)
            {
                Refuse(folder, "the module is '" + assembly.GetName().Name + "', not '" + GameLayerModule + "'");
                return;
            }
            hotUpdateAss = assembly;
        }
        catch (BadImageFormatException e)
        {
            Refuse(folder, "the module does not load: " + e.Message);
        }
    }

    private void Refuse(string folder, string reason)
    {
        Debug.LogError("The game-layer replacement in " + folder + " is refused: " + reason + "; the built-in game layer is used.");
        iHasWinScriptsUpdate = 0;
        bInitComplete = true;
    }

    /// <summary>Whether the game layer can be entered.</summary>
    public bool IsInitComplete() => hasWinScriptsUpdate() ? hotUpdateAss != null : bInitComplete;

    public void InitCompleteLog()
    {
        if (isLoged || !IsInitComplete()) return;
        isLoged = true;
        Debug.Log("ApplicationMgr & HybridMgr init end  =====>" + Time.realtimeSinceStartup);
    }

    /// <summary>
    /// The built-in game layer: the assembly already loaded beside this framework (in its load context), or
    /// the one beside the program. A host that loads two builds side by side (the benchmarks) so gets each
    /// build's own game layer.
    /// </summary>
    public Assembly? BuiltInModule()
    {
        if (_builtIn != null) return _builtIn;
        var context = AssemblyLoadContext.GetLoadContext(typeof(HybridMgr).Assembly) ?? AssemblyLoadContext.Default;
        foreach (var a in context.Assemblies)
            if (a.GetName().Name == GameLayerModule) return _builtIn = a;
        try
        {
            // The context resolves the name as it resolves the framework's own references.
            return _builtIn = context.LoadFromAssemblyName(new AssemblyName(GameLayerModule));
        }
        catch (FileNotFoundException) { }
        string file = Path.Combine(AppContext.BaseDirectory, GameLayerModule + ".dll");
        if (!File.Exists(file)) return null;
        return _builtIn = context.LoadFromAssemblyPath(file);
    }

    /// <summary>Enters the game layer: its entry class's "Init".</summary>
    public void StartUp()
    {
        if (hasWinScriptsUpdate() && hotUpdateAss != null)
        {
            Debug.Log("HybridMgr StartUp 0");
            var type = hotUpdateAss.GetType(WinConfigClass);
            Debug.Log("HybridMgr StartUp 1");
            var init = type?.GetMethod("Init", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (init == null) Debug.LogError("The game-layer replacement has no " + WinConfigClass + ".Init().");
            else Call(init, null, null);
            Debug.Log("HybridMgr StartUp 2");
            return;
        }
        Debug.Log("No HybridMgr StartUp 1");
        var entry = BuiltInModule()?.GetType(WinConfigClass);
        if (entry == null)
        {
            Debug.LogError("The game layer " + GameLayerModule + " has no " + WinConfigClass + "; it cannot be entered.");
            return;
        }
        var method = entry.GetMethod("Init", BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null)
        {
            Debug.LogError(WinConfigClass + " has no Init(); the game layer cannot be entered.");
            return;
        }
        object? instance = Activator.CreateInstance(entry);
        Call(method, method.IsStatic ? null : instance, null);
    }

    /// <summary>
    /// Calls a public static method of the game layer by class (full name) and method name with the
    /// given arguments. A class or method that does not exist, or one that does not take these
    /// arguments, is logged and nothing happens. Look-ups are kept for the next call.
    /// </summary>
    public object? InvokeFunction(string className, string funcName, object?[]? param)
    {
        param ??= Array.Empty<object?>();
        var module = hasWinScriptsUpdate() && hotUpdateAss != null ? hotUpdateAss : BuiltInModule();
        if (!typeForClassNames.TryGetValue(className, out var type))
        {
            type = module?.GetType(className);
            if (type == null)
            {
                Debug.LogError("InvokeFunction: the game layer has no class " + className + ".");
                return null;
            }
            typeForClassNames[className] = type;
        }
        if (!methodForFuncNames.TryGetValue((className, funcName), out var methods))
        {
            methods = Array.FindAll(type.GetMethods(BindingFlags.Public | BindingFlags.Static), m => m.Name == funcName);
            methodForFuncNames[(className, funcName)] = methods;
        }
        foreach (var m in methods)
            if (Accepts(m, param)) return Call(m, null, param);
        Debug.LogError("InvokeFunction: " + className + " has no public static " + funcName + " taking " + param.Length + " argument(s) of these kinds.");
        return null;
    }

    private static bool Accepts(MethodInfo m, object?[] args)
    {
        var ps = m.GetParameters();
        if (ps.Length != args.Length) return false;
        for (int i = 0; i < ps.Length; i++)
        {
            var t = ps[i].ParameterType;
            if (args[i] == null) { if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) return false; }
            else if (!t.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }

    private static object? Call(MethodInfo m, object? target, object?[]? args)
    {
        try { return m.Invoke(target, args); }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
            return null;
        }
    }
}
