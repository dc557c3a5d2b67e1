using Engine;
using RaycastResult = Engine.EventSystems.RaycastResult;

/// <summary>
/// The static toolbox used across both layers: clocks and the server-time estimate, re-login events,
/// digests and file-head tests, number formatting, small random and geometric helpers, platform facts,
/// UI hit tests, grey rendering, texture loading, effect helpers and the log shortcuts. Main thread,
/// except the clocks, which any thread may read. This file holds its state; each job is a part of it beside it (EngineTools.Clock, .Login, .Digests,
/// .Numbers, .Platform, .Pointer, .Rendering, .Log).
/// </summary>
public static partial class EngineTools
{
    /// <summary>Client seconds minus server seconds, as last measured by the login and heart-beat replies.</summary>
    public static int serverTimeOffset;

    /// <summary>Install-attribution bind data from the SDK listener, sent with the account login.</summary>
    public static string bindString = "";

    /// <summary>The native bridge component once found; see <see cref="GetJARUtilTools"/>.</summary>
    public static JARUtilTools? jarTools;

    /// <summary>The scene object where the bridge was last looked for.</summary>
    public static GameObject? uiRootObj;

    /// <summary>The grey UI material once looked up; see <see cref="SetGray"/>.</summary>
    public static Material? grayMat;

    /// <summary>The selection mask material once looked up; see <see cref="GetSelectMat"/>.</summary>
    public static Material? selectMat;

    private static RectTransform? _validAreaRT;
    private static readonly List<RaycastResult> _hits = new();

    // Lookups cached from one host's scene mean nothing to the next.

    /// <summary>Forgets the cached materials, the valid-area rect, the bridge's object, the share binding and the server clock's offset.</summary>
    public static void ResetCaches()
    {
        grayMat = null;
        selectMat = null;
        _validAreaRT = null;
        uiRootObj = null;
        jarTools = null;
        bindString = "";
        serverTimeOffset = 0;
        _hits.Clear();
    }
}
