using System.Reflection;
using System.Runtime.Loader;
using Engine;

namespace App;

/// <summary>
/// The window system's part of the start scene until the start-up root and its initialisation steps
/// exist: it makes the UI root from its template, registers the game layer's windows (reached by name;
/// among them the busy overlay, which culls the scene camera behind full-screen windows), and opens the
/// windows asked for with "--window NAME" the way their usual callers do.
/// </summary>
public static class WindowStandIn
{
    public const string UIRootTemplate = "UI/UIRoot";
    public const string GameLayerAssembly = "WinData";
    public const string WindowListClass = "WinData.Assets.WinScripts.GameData.WinConfig";
    public const string OpenerClass = "WinData.Assets.WinScripts.UI.DeveloperWindows";

    /// <summary>The windows to open once the start scene is ready, in order.</summary>
    public static readonly List<string> Windows = new();

    /// <summary>The window system's start: the UI root, the windows, then those of "--window" (once the asset pipeline is ready).</summary>
    public static void Run()
    {
        if (Start()) OpenWindows();
    }

    /// <summary>Makes the UI root and registers the windows; false (with an error line) when the root template is missing.</summary>
    public static bool Start()
    {
        var template = Resources.Load<GameObject>(UIRootTemplate);
        if (template == null)
        {
            Debug.LogError("The UI root template '" + UIRootTemplate + "' is missing; no window can open.");
            return false;
        }
        EngineObject.Instantiate(template);
        // The window list registers the busy overlay, which culls the scene behind full-screen windows.
        CallGameLayer(WindowListClass, "InitAllControllers");
        return true;
    }

    /// <summary>Opens the windows of "--window", each as its usual caller would.</summary>
    public static void OpenWindows()
    {
        foreach (var name in Windows)
        {
            if (UIManager.winConfig.ContainsKey(name)) CallGameLayer(OpenerClass, "Open", name);
            else Debug.LogError("--window " + name + ": there is no such window (" + string.Join(", ", UIManager.winConfig.Keys) + ")");
        }
    }

    /// <summary>The game layer's built-in assembly, loaded from beside the program when it is not loaded yet.</summary>
    private static Assembly GameLayer() =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == GameLayerAssembly)
        ?? AssemblyLoadContext.Default.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, GameLayerAssembly + ".dll"));

    private static void CallGameLayer(string className, string method, params object[] args)
    {
        var type = GameLayer().GetType(className, throwOnError: true)!;
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(className, method);
        m.Invoke(null, args);
    }
}
