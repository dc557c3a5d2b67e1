using System.Collections;
using Engine;

namespace Utils;

/// <summary>
/// The login's form poster, a component on the "UIRoot" object: up to three attempts 0.3 s apart, a new
/// attempt after any failure (no answer, an error status, an empty body), then one callback: (0, answer)
/// or (1, error text). One post runs at a time; <see cref="StopLogin"/> drops it (its callback never runs)
/// and removes the component (a stop without a component only moves <see cref="Generation"/> on). Only the address is logged, never the form.
/// </summary>
public class LoginTool : MonoBehaviour
{
    public const float RetryWait = 0.3f;
    public const int Attempts = 3;

    private static LoginTool? instance;

    /// <summary>The running request.</summary>
    [NonSerialized] public HttpExchange? www;

    [NonSerialized] public Action<int, string>? http_callback;

    internal static void Reset()
    {
        instance = null;
        Generation = 0;
    }

    /// <summary>
    /// Counts the stops. A login post of any sender notes it when it starts and drops its answer when it has
    /// moved on: the lost-connection dialog and the message layer's error stop the login, so an answer that
    /// arrives after them never carries the login on under the dialog.
    /// </summary>
    public static int Generation { get; private set; }

    /// <summary>Whether a post is running.</summary>
    public static bool IsPosting => instance != null && instance.http_callback != null;

    /// <summary>The component on "UIRoot" (made there when missing; on its own persistent object when there is no UI root).</summary>
    public static LoginTool Instance
    {
        get
        {
            if (instance != null) return instance;
            var root = UIManager.uiRoot;
            if (root == null)
            {
                root = new GameObject("LoginTool");
                DontDestroyOnLoad(root);
            }
            instance = root.GetComponent<LoginTool>() ?? root.AddComponent<LoginTool>();
            return instance;
        }
    }

    /// <summary>Starts the post; a post still running is stopped first, so only the last one calls back.</summary>
    public void HttpPost(string url, HttpForm form, Action<int, string> callback)
    {
        Abort();
        http_callback = callback;
        StartCoroutine(Post(url, form));
    }

    /// <summary>Drops the running post without its callback and removes the component; nothing happens when there is none.</summary>
    public static void StopLogin()
    {
        Generation++;
        if (instance == null) return;
        var tool = instance;
        instance = null;
        tool.Abort();
        Destroy(tool);
    }

    private void Abort()
    {
        http_callback = null;
        StopAllCoroutines();
        www?.Dispose();
        www = null;
    }

    private IEnumerator Post(string url, HttpForm form)
    {
        var callback = http_callback;
        for (int attempt = 1; ; attempt++)
        {
            LogSys.Log("AsyncHttpPost url:" + url);
            www = HttpExchange.PostForm(url, form);
            yield return www;
            bool ok = www.result == HttpRequestResult.Success && www.error.Length == 0 && www.data.Length > 0;
            if (ok || attempt == Attempts)
            {
                string text = ok ? www.text : www.error.Length > 0 ? www.error : "empty answer";
                www.Dispose();
                www = null;
                if (http_callback != callback) yield break;
                http_callback = null;
                try { callback?.Invoke(ok ? 0 : 1, text); }
                catch (Exception e) { Engine.Debug.LogException(e); }
                yield break;
            }
            if (attempt == Attempts - 1) LogSys.LogError("AsyncHttpPost Error:" + (www.error.Length > 0 ? www.error : "empty answer"));
            www.Dispose();
            www = null;
            yield return new WaitForSeconds(RetryWait);
        }
    }
}
