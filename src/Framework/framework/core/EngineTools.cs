using System.Security.Cryptography;
using System.Text;
using Engine;
using EventManager;
using RaycastResult = Engine.EventSystems.RaycastResult;

/// <summary>
/// The static toolbox used across both layers: clocks and the server-time estimate, re-login events,
/// digests and file-head tests, number formatting, small random and geometric helpers, platform facts,
/// UI hit tests, grey rendering, texture loading, effect helpers and the log shortcuts. Main thread,
/// except the clocks, which any thread may read. This file holds its state, the clocks, the login events
/// and the digests; the other jobs are parts of it beside it (EngineTools.Numbers, .Platform, .Pointer,
/// .Rendering, .Log).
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

    private static readonly byte[] ZeMaruHead = Encoding.ASCII.GetBytes("ZeMaru");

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

    // ---- clocks ----

    /// <summary>Seconds since 1970-01-01 00:00 UTC, with fractions.</summary>
    public static double GetCurrentTime() => WallClock.UnixSeconds;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static int GetClientTime() => (int)GetCurrentTime();

    /// <summary>The server's current time as estimated from the last reply.</summary>
    public static int GetServerTime() => GetClientTime() - serverTimeOffset;

    public static void SetServerTimeOffset(int offset) => serverTimeOffset = offset;

    /// <summary>Local wall-clock time in whole milliseconds since year 1; for measuring durations.</summary>
    public static double GetMilliseconds() => WallClock.Now.Ticks / TimeSpan.TicksPerMillisecond;

    // ---- login events ----

    /// <summary>Resets the message layer's connection, then tells everyone at once that the player logged out.</summary>
    public static void Logout()
    {
        PlatformHooks.initSocket?.Invoke();
        EventSystem.CallEvent(BaseEventID.LOGIN_OUT, null, true);
    }

    /// <summary>Asks the login flow to log in again at once.</summary>
    public static void AutoReLogin() => EventSystem.CallEvent(BaseEventID.AUTO_RELOGIN, null, true);

    // ---- digests and file heads ----

    /// <summary>MD5 of the text's UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetStringMD5(string input) => GetFileMD5(Encoding.UTF8.GetBytes(input ?? ""));

    /// <summary>MD5 of the bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetFileMD5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Whether the data is at least 12 bytes long and starts with the signature of the engine's asset archives.</summary>
    public static bool FileHeadIsAssetBundle(byte[]? bytes) => bytes != null && bytes.Length >= 12 && ArchiveFormat.StartsWithSignature(bytes);

    /// <summary>Whether the data is at least 12 bytes long and starts with "ZeMaru".</summary>
    public static bool FileHeadIsZeMaru(byte[]? bytes) => bytes != null && bytes.Length >= 12 && bytes.AsSpan(0, ZeMaruHead.Length).SequenceEqual(ZeMaruHead);
}
