using Engine;

namespace App;

/// <summary>The developer switch "--window NAME": opens the windows asked for, each as its usual caller does (in the game layer).</summary>
public static class DeveloperWindows
{
    public const string OpenerClass = "WinData.Assets.WinScripts.UI.DeveloperWindows";

    public static void Open(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (UIManager.winConfig.ContainsKey(name)) PlatformHooks.InvokeFunction(OpenerClass, "Open", new object?[] { name });
            else Debug.LogError("--window " + name + ": there is no such window (" + string.Join(", ", UIManager.winConfig.Keys) + ")");
        }
    }
}
