using Engine;

namespace App;

/// <summary>
/// The developer switch "--window NAME": opens the windows asked for, each as its usual caller does (in the
/// game layer). A name the game does not have is a bad value: the program ends with exit code 2, naming it
/// and the windows there are, and opens none.
/// </summary>
public static class DeveloperWindows
{
    public const string OpenerClass = "WinData.Assets.WinScripts.UI.DeveloperWindows";

    public static void Open(IEnumerable<string> names)
    {
        var unknown = names.Where(n => !UIManager.winConfig.ContainsKey(n)).ToList();
        if (unknown.Count > 0)
        {
            string line = "--window " + string.Join(", ", unknown) + ": there is no such window (" + string.Join(", ", UIManager.winConfig.Keys) + ")";
            Debug.LogError(line);
            Application.Quit(2);
            return;
        }
        foreach (var name in names) PlatformHooks.InvokeFunction(OpenerClass, "Open", new object?[] { name });
    }
}
