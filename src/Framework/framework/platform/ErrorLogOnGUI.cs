using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using accountserver;
using Engine;
using Utils;

/// <summary>
/// Watches the engine's log. An uncaught exception, or an error line that carries a script
/// traceback, becomes a report for the account server's exception-report address, de-duplicated by
/// an MD5 of its normalised text and spaced at least 5 s apart. One report at a time is outstanding:
/// it waits in the preferences until the server has it and is sent again at the next start. Without
/// a usable report address nothing is uploaded or kept outstanding; the exceptions are still shown
/// and written to the log dumps. While <see cref="bOpen"/>, a console lists the captured exceptions
/// with buttons to clear them, hide the console and save the collected log.
/// </summary>
public class ErrorLogOnGUI : MonoBehaviour
{
    public const string PrefHash = "ExcetionReportUrl_Hash";
    public const string PrefLog = "ExcetionReportUrl_Log";
    public const double ReportSpacingSeconds = 5.0;
    public const int LogAllLimit = 2000;
    public const float AddressWaitSeconds = 2f;
    public const int AddressWaits = 20;
    public const int ConsoleWindowId = 0;

    /// <summary>Stands for the HTTP client's refusal to send one request twice, whatever the stack.</summary>
    public const string RequestSentTwiceText = "System.InvalidOperationException: The request message was already sent. Cannot send the same request message multiple times.";
    private const string RequestSentTwiceMarker = "The request message was already sent";

    public static readonly Color EntryColor = new(1f, 0f, 0f, 1f);

    public static ErrorLogOnGUI? Instance;
    public static bool useTwoStep = true;
    public static bool bOpen;

    public List<string> m_logEntries = new();
    public List<string> m_logAll = new();
    public Rect m_WindowRect;
    public Vector2 m_scrollPositionText;
    public Dictionary<string, bool> sendedLog = new();
    public bool bRegister;
    public bool m_getException;
    public double lastSendLogTime;

    private LogMessageHandler? _listener;
    private int _mainThread;
    private readonly object _queueLock = new();
    private readonly List<(string condition, string stackTrace, LogType type)> _fromOtherThreads = new();

    protected override void Awake()
    {
        Instance = this;
        _mainThread = Environment.CurrentManagedThreadId;
        m_WindowRect = new Rect(0, 0, Screen.width, Screen.height);
        RegiterListener();
        string hash = PlayerPrefs.GetString(PrefHash, "");
        if (hash.Length == 0) return;
        sendedLog[hash] = true;
        string log = PlayerPrefs.GetString(PrefLog, "");
        if (UploadsEnabled()) StartUpload(hash, log);
        else LogSys.Log("LogListener: a report waits for a report address");
    }

    protected override void OnDestroy()
    {
        UnRegiterListener();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void Open() => bOpen = true;

    public static void Close() => bOpen = false;

    public void RegiterListener()
    {
        if (bRegister) return;
        bRegister = true;
        _listener = LogListener;
        Application.logMessageReceivedThreaded += _listener;
        LogSys.Log("LogListener  bRegister!!!");
    }

    public void UnRegiterListener()
    {
        if (!bRegister) return;
        bRegister = false;
        if (_listener != null) Application.logMessageReceivedThreaded -= _listener;
        _listener = null;
    }

    /// <summary>Uploads need an absolute http or https report address with the account server filled in.</summary>
    public static bool UploadsEnabled()
    {
        string url = ApiManager.ApiExcetionReport;
        return !url.Contains(ApiManager.LoginServerPlaceholder, StringComparison.Ordinal)
            && Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }

    /// <summary>The log callback. Lines from other threads wait for the next frame on the main thread.</summary>
    public void LogListener(string condition, string stackTrace, LogType type)
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
        {
            lock (_queueLock) _fromOtherThreads.Add((condition, stackTrace, type));
            return;
        }
        Capture(condition ?? "", stackTrace ?? "", type);
    }

    private void Capture(string condition, string stackTrace, LogType type)
    {
        if (EngineTools.IsReviewingVersion()) return;
        switch (type)
        {
            case LogType.Exception:
                break;
            case LogType.Error when condition.Contains("traceback:", StringComparison.Ordinal):
                break;
            case LogType.Error:
                return;
            default:
                if (bOpen)
                {
                    m_logAll.Add(condition);
                    if (m_logAll.Count >= LogAllLimit)
                    {
                        SaveLogToFile(false);
                        m_logAll.Clear();
                    }
                }
                return;
        }

        bool uploads = UploadsEnabled();
        if (uploads && PlayerPrefs.GetString(PrefHash, "").Length > 0) return;
        double now = EngineTools.GetCurrentTime();
        if (now - lastSendLogTime < ReportSpacingSeconds) return;

        string text = condition + "\n" + stackTrace;
        string hash = ReportHash(text);
        if (sendedLog.ContainsKey(hash)) return;

        m_getException = true;
        Engine.Debug.Log("LogListener :  type=" + type + ",  hash = " + hash + "   \n" + text);
        if (bOpen)
        {
            m_logEntries.Add(text);
            m_logAll.Add(text);
            SaveLogToFile(false);
            m_logAll.Clear();
        }
        sendedLog[hash] = true;
        lastSendLogTime = now;
        if (!uploads) return;
        PlayerPrefs.SetString(PrefHash, hash);
        PlayerPrefs.SetString(PrefLog, text);
        SavePrefs();
        StartUpload(hash, text);
    }

    /// <summary>
    /// The report's key: texts that only differ in their stack share one for the socket-not-connected
    /// error and for a request sent twice; a text that carries a script or stack marker after its first
    /// character is keyed by what comes before the marker; any other text by all of it.
    /// </summary>
    public static string ReportHash(string text)
    {
        if (text.Contains("The socket is not connected", StringComparison.Ordinal))
            return EngineTools.GetStringMD5("SocketException: The socket is not connected");
        if (text.Contains(RequestSentTwiceMarker, StringComparison.Ordinal))
            return EngineTools.GetStringMD5(RequestSentTwiceText);
        foreach (string marker in new[] { "SLua.LuaState:errorReport", "- stack1" })
        {
            int at = text.Length > 1 ? text.IndexOf(marker, 1, StringComparison.Ordinal) : -1;
            if (at > 0) return EngineTools.GetStringMD5(text[..at]);
        }
        return EngineTools.GetStringMD5(text);
    }

    private void StartUpload(string hash, string log) =>
        StartCoroutine(useTwoStep ? SendToServerTwoStep(hash, log, true) : SendToServer(hash, log, true));

    // ---- uploads ----

    /// <summary>The report address once the account server is filled in; null after the 20 waits of 2 s.</summary>
    private static IEnumerator WaitForAddress(string[] address)
    {
        var wait = new WaitForSeconds(AddressWaitSeconds);
        string url = ApiManager.ApiExcetionReport;
        for (int waits = 0; url.Contains(ApiManager.LoginServerPlaceholder, StringComparison.Ordinal); waits++)
        {
            if (waits >= AddressWaits)
            {
                address[0] = "";
                yield break;
            }
            yield return wait;
            url = ApiManager.ApiExcetionReport;
        }
        address[0] = url;
    }

    /// <summary>One request with the whole text. The report is kept when the server cannot be reached.</summary>
    public IEnumerator SendToServer(string hash, string log, bool needRecord)
    {
        var address = new string[1];
        yield return WaitForAddress(address);
        if (address[0].Length == 0) yield break;
        LogSys.Log("LogListener 开始上传Log  url=" + address[0]);
        var form = new HttpForm();
        form.AddField("hash_key", hash);
        form.AddField("system", GetPlatForm());
        form.AddField("minigame", GetMiniGame());
        form.AddField("content", log);
        using var request = HttpExchange.PostForm(address[0], form);
        yield return request;
        if (request.result == HttpRequestResult.ConnectionError)
        {
            LogSys.Log("LogListener: the report stays for the next start: " + request.error);
            yield break;
        }
        if (needRecord)
        {
            LogSys.Log("LogListener 上传Log完成");
            ClearOutstanding();
        }
    }

    /// <summary>
    /// First asks whether the server wants the text (it answers {"code": 1}), then sends it. Any coded
    /// answer to the first request clears the report; no coded answer keeps it for the next start.
    /// </summary>
    public IEnumerator SendToServerTwoStep(string hash, string log, bool needRecord)
    {
        var address = new string[1];
        yield return WaitForAddress(address);
        if (address[0].Length == 0) yield break;
        LogSys.Log("LogListener 上传Log第一步 url=" + address[0] + "  hash = " + hash);
        var first = new HttpForm();
        first.AddField("hash_key", hash);
        first.AddField("system", GetPlatForm());
        first.AddField("minigame", GetMiniGame());
        using var ask = HttpExchange.PostForm(address[0], first);
        yield return ask;
        string body = ask.text;
        LogSys.Log("LogListener 上传Log第一步完成  text=" + body);
        string? code = NativeJson.ParseObject(body) is { } reply ? NativeJson.RawText(reply, "code") : null;
        if (code == null) yield break;
        if (code == "1")
        {
            var second = new HttpForm();
            second.AddField("hash_key", hash);
            second.AddField("system", GetPlatForm());
            second.AddField("content", log);
            using var send = HttpExchange.PostForm(address[0], second);
            yield return send;
            LogSys.Log("LogListener 上传Log第二步完成");
        }
        if (needRecord) ClearOutstanding();
    }

    private static void ClearOutstanding()
    {
        PlayerPrefs.SetString(PrefHash, "");
        PlayerPrefs.SetString(PrefLog, "");
        SavePrefs();
    }

    // The outstanding report must outlive a crash that may follow the exception.
    private static void SavePrefs()
    {
        try { PlayerPrefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSys.LogWarning("LogListener: preferences not saved: " + e.Message);
        }
    }

    // ---- log dumps ----

    /// <summary>
    /// Writes the collected lines to "Log_" + local time + ".ini" (from the Save button) or
    /// "_Click.ini" (automatic saves) in the data folder. A second save within the same second adds
    /// to that file instead of replacing it. Returns the path, or null when nothing could be written.
    /// </summary>
    public string? SaveLogToFile(bool bClick)
    {
        string stamp = WallClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string format = bClick ? "{0}/Log_{1}.ini" : "{0}/Log_{1}_Click.ini";
        string path = string.Format(CultureInfo.InvariantCulture, format, Application.persistentDataPath, stamp);
        try
        {
            var sb = new StringBuilder();
            foreach (string line in m_logAll) sb.Append(line).Append('\n');
            File.AppendAllText(path, sb.ToString(), new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSys.LogWarning("log dump not written: " + path + " " + e.Message);
            return null;
        }
    }

    // ---- device facts ----

    /// <summary>The advertising id from the bridge: "oaid", else "aaid", else "vaid", else "0".</summary>
    public string GetDeviceID()
    {
        string all = EngineTools.GetJARUtilTools()?.GetAllID() ?? "";
        if (NativeJson.ParseObject(all) is not { } ids) return "0";
        foreach (string key in new[] { "oaid", "aaid", "vaid" })
            if (ids.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String && v.GetString() is { Length: > 0 } id)
                return id;
        return "0";
    }

    public int GetPlatForm() => 0;

    public int GetMiniGame() => 0;

    // ---- console ----

    /// <summary>The console shows while it is enabled and an exception has been captured since it was last hidden.</summary>
    public bool IsConsoleVisible => bOpen && m_getException;

    public void OnClickClear() => m_logEntries.Clear();

    public void OnClickClose() => m_getException = false;

    public void OnClickSave()
    {
        SaveLogToFile(true);
        m_logAll.Clear();
        m_getException = false;
    }

    protected override void Update()
    {
        List<(string, string, LogType)>? pending = null;
        lock (_queueLock)
        {
            if (_fromOtherThreads.Count > 0)
            {
                pending = new(_fromOtherThreads);
                _fromOtherThreads.Clear();
            }
        }
        if (pending != null)
            foreach (var (c, s, t) in pending) Capture(c, s, t);
    }

    /// <summary>
    /// The console: one overlay window (id 0, title "Console") at <see cref="m_WindowRect"/>, dragged by its
    /// title bar, with the Clear, Close and Save buttons in a row above a scroll view that shows each entry
    /// as a red text area.
    /// </summary>
    protected override void OnGUI()
    {
        if (!IsConsoleVisible) return;
        m_WindowRect = GUI.Window(ConsoleWindowId, m_WindowRect, DrawConsole, "Console");
    }

    private void DrawConsole(int id)
    {
        GUILayout.BeginHorizontal();
        if (GUILayout.Button("Clear")) OnClickClear();
        if (GUILayout.Button("Close")) OnClickClose();
        if (GUILayout.Button("Save")) OnClickSave();
        GUILayout.EndHorizontal();

        m_scrollPositionText = GUILayout.BeginScrollView(m_scrollPositionText);
        // By index: an exception logged while drawing may add an entry.
        for (int i = 0; i < m_logEntries.Count; i++)
        {
            var saved = GUI.contentColor;
            GUI.contentColor = EntryColor;
            GUILayout.TextArea(m_logEntries[i]);
            GUI.contentColor = saved;
        }
        GUILayout.EndScrollView();

        GUI.DragWindow(new Rect(0, 0, m_WindowRect.width, GUI.skin.window.padding.top));
    }

    /// <summary>Back to the state at class initialisation: for tests.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        useTwoStep = true;
        bOpen = false;
    }
}
