using Engine;
using EventManager;

/// <summary>
/// Measures the frame rate in windows of half a second and, when switched on, shows it (and the memory
/// figures) in the overlay; with low-frame counting on it reports every 120 windows how many were
/// below <see cref="minFrame"/> (<see cref="BaseEventID.CHECK_FPS_EVENT"/>). Off unless the debug
/// switches turn it on. Only drawn frames count: the frames a window runs ahead of the drawing while a
/// loading screen shows are no frames the player sees.
/// </summary>
public class FPSTool : MonoBehaviour
{
    public static bool bShowFPS;
    public static bool bShowMem;
    public static bool isEnableFPS;
    public static FPSTool? self;
    public static bool bAutoChangeQuality;
    public static int checkFrameNumConfig = 120;
    public static float minFrame = 20f;
    public static int tmpUpdateCount;
    public static int lowFrameCount;

    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    public string s_MemInfo = "";
    public GUIStyle style = new();

    private bool _started;
    private int _renderedSeen;

    internal static void Reset()
    {
        bShowFPS = bShowMem = isEnableFPS = bAutoChangeQuality = false;
        self = null;
        checkFrameNumConfig = 120;
        minFrame = 20f;
        tmpUpdateCount = lowFrameCount = 0;
    }

    /// <summary>Switches the tool on or off (the debug switches turn it on with the frame-rate display).</summary>
    public static void SetEnabled(bool on)
    {
        isEnableFPS = on;
        if (self != null) self.enabled = on;
    }

    /// <summary>True starts counting low-frame windows; false stops and forgets the counts.</summary>
    public static void CheckFramQualitySwitch(bool on)
    {
        bAutoChangeQuality = on;
        if (on) return;
        tmpUpdateCount = 0;
        lowFrameCount = 0;
    }

    protected override void Awake()
    {
        self = this;
        enabled = isEnableFPS;
    }

    protected override void OnEnable()
    {
        // Frames drawn while switched off are not counted.
        _renderedSeen = Time.renderedFrameCount;
        if (_started) return;
        _started = true;
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
        style.normal.textColor = new Color(1f, 0f, 0f, 1f);
        style.fontSize = 50;
    }

    protected override void Update()
    {
        // The drawn frames since the last Update (this one included when it will be drawn).
        int rendered = Time.renderedFrameCount;
        i_Frames += rendered - _renderedSeen;
        _renderedSeen = rendered;
        float now = Time.realtimeSinceStartup;
        if (now > f_LastInterval + f_UpdateInterval)
        {
            f_Fps = i_Frames / (now - f_LastInterval);
            i_Frames = 0;
            f_LastInterval = now;
            if (bAutoChangeQuality) CheckFramQuality();
        }
        if (bShowMem) s_MemInfo = GetMemoryInfo();
    }

    public void CheckFramQuality()
    {
        tmpUpdateCount++;
        if (f_Fps < minFrame) lowFrameCount++;
        if (tmpUpdateCount < checkFrameNumConfig) return;
        LogSys.Log("CheckFramQuality all=" + tmpUpdateCount + ", low=" + lowFrameCount);
        var args = new EventMultiArgs();
        args.AddArg("all", tmpUpdateCount);
        args.AddArg("low", lowFrameCount);
        EventSystem.CallEvent(BaseEventID.CHECK_FPS_EVENT, args);
        tmpUpdateCount = 0;
        lowFrameCount = 0;
    }

    protected override void OnGUI()
    {
        if (!bShowFPS) return;
        GUI.Label(new Rect(0, 50, 200, 50), "FPS-FPS: " + f_Fps.ToString("F0"), style);
        if (bShowMem) GUI.Label(new Rect(0, 60, 200, 50), "MEM: " + s_MemInfo, style);
    }

    /// <summary>Five memory figures in whole MiB: allocated, reserved, unused reserved, the managed heap and its used part.</summary>
    public string GetMemoryInfo()
    {
        const long MiB = 1048576;
        var info = GC.GetGCMemoryInfo();
        long reserved = Environment.WorkingSet;
        long allocated = GC.GetTotalMemory(false);
        long heap = info.HeapSizeBytes;
        long unused = Math.Max(0, reserved - allocated);
        return "TotalAllocatedMemory: " + allocated / MiB + "MB,\n TotalReservedMemory:" + reserved / MiB + "MB,\n TotalUnusedReservedMemory:" + unused / MiB + "MB,\n" +
               " MonoHeapSize:" + heap / MiB + "MB,\n MonoUsedSize:" + allocated / MiB + "MB,\n";
    }
}
