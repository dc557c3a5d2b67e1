using System.Collections;
using Engine;
using Scene;

namespace Utils;

/// <summary>
/// One HTTP GET at start-up (the remote configuration): the address gets "?p=" and the client time,
/// each attempt is given <c>time</c> seconds to answer, a failed or timed-out attempt is tried again
/// after the same wait, and after <see cref="Attempts"/> attempts the tool gives up. The callback is
/// called exactly once: (0, text) on success, or (1, the last error or "timeout") when it gives up. The
/// component lives on the persistent "UIRoot", so a scene change neither abandons the request nor
/// silences its report. A new <see cref="HttpGet"/> replaces the running one, whose callback is dropped.
/// </summary>
public class StartUpHttpTool : MonoBehaviour
{
    public const int Attempts = 3;
    public const string TimeoutText = "timeout";

    public static StartUpHttpTool? instance;
    public static string _url = "";
    public static Action<int, string>? _callback;
    public static float _timeout;

    /// <summary>Attempts made by the running request.</summary>
    public static int usedTime;

    public HttpExchange? www;
    public Action<int, string>? http_callback;
    public bool isDone;

    internal static void Reset()
    {
        instance = null;
        _url = "";
        _callback = null;
        _timeout = 0;
        usedTime = 0;
    }

    /// <summary>Starts the request (and stops an earlier one).</summary>
    public static void HttpGet(string url, Action<int, string> callback, float time)
    {
        _url = url;
        _callback = callback;
        _timeout = time;
        usedTime = 0;
        if (instance != null)
        {
            instance.StopReq();
            Destroy(instance);
            instance = null;
        }
        var host = UIManager.uiRoot ?? GameObject.Find("UIRoot");
        if (host == null)
        {
            host = new GameObject("StartUpHttpTool");
            DontDestroyOnLoad(host);
        }
        instance = host.AddComponent<StartUpHttpTool>();
        instance.MonoHttpGet(url, callback, time);
    }

    public void MonoHttpGet(string url, Action<int, string> callback, float time)
    {
        http_callback = callback;
        StartCoroutine(AsyncHttpGet(url, time));
    }

    private IEnumerator AsyncHttpGet(string url, float time)
    {
        string error = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            usedTime = attempt;
            string address = url + "?p=" + EngineTools.GetClientTime();
            www = HttpExchange.Get(address);
            float start = Time.unscaledTime;
            while (!www.isDone && (time <= 0 || Time.unscaledTime - start < time)) yield return null;
            if (!www.isDone)
            {
                error = TimeoutText;
                LogSys.Log("load xml Error: " + address + ", " + TimeoutText);
            }
            else if (www.result == HttpRequestResult.Success && www.error.Length == 0)
            {
                isDone = true;
                string text = www.text;
                Discard();
                Report(0, text);
                yield break;
            }
            else
            {
                error = www.error.Length > 0 ? www.error : www.result.ToString();
                LogSys.Log("load xml Error: " + address + ", " + error);
            }
            Discard();
            if (time <= 0) break;
            if (attempt < Attempts)
            {
                float waitStart = Time.unscaledTime;
                while (Time.unscaledTime - waitStart < time) yield return null;
            }
        }
        Report(1, error);
    }

    private void Report(int code, string text)
    {
        var callback = http_callback;
        http_callback = null;
        if (callback == null) return;
        try { callback(code, text); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Discard()
    {
        www?.Dispose();
        www = null;
    }

    /// <summary>Stops the routine, drops the request and forgets the callback.</summary>
    public void StopReq()
    {
        StopAllCoroutines();
        Discard();
        http_callback = null;
    }

    /// <summary>Ends the request now as timed out, reporting (1, "timeout") when a callback was pending.</summary>
    public void WaitTimeOut()
    {
        var callback = http_callback;
        StopReq();
        if (callback != null)
        {
            try { callback(1, TimeoutText); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void OnDestroy()
    {
        Discard();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
