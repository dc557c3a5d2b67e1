using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Utils;

/// <summary>
/// The publisher service's POST: header pairs, no body, up to three attempts 0.3 s apart, where any error
/// (an error status too) fails an attempt. The JSON reply must carry "code" 200. Lives on the persistent
/// object "Singleton"; reports once through its callbacks on the main thread.
/// </summary>
public class ApipostHelper : Singleton<ApipostHelper>
{
    public const int Attempts = 3;
    public const float RetryWait = 0.3f;

    /// <summary>The failure code of a request that did not come back whole, or of a reply that is no JSON object with a code.</summary>
    public const int NoReply = -999;

    public const int SuccessCode = 200;

    private static readonly WaitForSeconds _retryWait = new(RetryWait);

    /// <summary>The instance, added to "Singleton" when there is none (null without that object).</summary>
    public static ApipostHelper? GetInstance() => getInstance();

    public static ApipostHelper? ins => getInstance();

    /// <summary>Posts with the options as headers; <paramref name="success"/> hears (200, the reply object), <paramref name="fail"/> (code, text).</summary>
    public void HttpPostJson(string configUrl, IReadOnlyDictionary<string, string> options, Action<int, JsonObject>? success, Action<int, string>? fail)
    {
        LogSys.Log("请求分享配置2");
        HttpPost(configUrl, options, null, (isOK, res) => OnReply(isOK, res, success, fail));
    }

    /// <summary>Starts the POST routine (a form, when given, is the body); the callback hears (0, body) or (1, error text).</summary>
    public void HttpPost(string url, IReadOnlyDictionary<string, string>? header, HttpForm? dataForm, Action<int, string>? callback) =>
        StartCoroutine(AsyncHttpPost(url, header, dataForm, callback));

    private static HttpExchange Send(string url, IReadOnlyDictionary<string, string>? header, HttpForm? form) =>
        HttpExchange.Post(url, form == null ? null : new FormUrlEncodedContent(form.Fields), header);

    private static bool Failed(HttpExchange r) => r.error.Length > 0 || r.result != HttpRequestResult.Success;

    private IEnumerator AsyncHttpPost(string url, IReadOnlyDictionary<string, string>? header, HttpForm? form, Action<int, string>? callback)
    {
        LogSys.Log("请求分享配置3  " + url);
        var request = Send(url, header, form);
        LogSys.Log("请求分享配置4  ");
        yield return request;
        LogSys.Log("请求分享配置5  ");
        for (int attempt = 1; attempt < Attempts && Failed(request); attempt++)
        {
            if (attempt == 2) LogSys.LogError("AsyncHttpPost Error:" + request.error);
            request.Dispose();
            yield return _retryWait;
            request = Send(url, header, form);
            yield return request;
        }
        try
        {
            if (!Failed(request) && request.data.Length > 0)
            {
                LogSys.Log("请求分享配置6  ");
                Report(callback, 0, request.text);
            }
            else
            {
                LogSys.Log("请求分享配置7  ");
                Report(callback, 1, request.error);
            }
        }
        finally { request.Dispose(); }
    }

    /// <summary>Reads a reply: (200, object) to <paramref name="success"/>; anything else to <paramref name="fail"/> with its code.</summary>
    public static void OnReply(int isOK, string? res, Action<int, JsonObject>? success, Action<int, string>? fail)
    {
        if (isOK != 0 || string.IsNullOrEmpty(res))
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "WEB消息:返回码{0}", isOK));
            fail?.Invoke(NoReply, "[ HttpPost ] result=>" + res);
            return;
        }
        LogSys.Log("请求分享配置10 ");
        JsonObject? reply;
        try { reply = SafeJson.ParseNode(res) as JsonObject; }
        catch (JsonException) { reply = null; }
        int code = reply != null ? ReadCode(reply) : NoReply;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "请求分享配置11,  code={0}", code));
        LogSys.Log("请求分享配置11,  res=" + res);
        if (reply != null && code == SuccessCode)
        {
            success?.Invoke(SuccessCode, reply);
            return;
        }
        string msg = reply?["msg"] is JsonValue m && m.TryGetValue(out string? text) ? text : "WEB消息:未知错误";
        fail?.Invoke(code, msg);
    }

    /// <summary>"code" as a number or a number written as text; <see cref="NoReply"/> when absent or neither.</summary>
    private static int ReadCode(JsonObject reply)
    {
        if (reply["code"] is not JsonValue v) return NoReply;
        if (v.TryGetValue(out int n)) return n;
        if (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return NoReply;
    }

    private static void Report(Action<int, string>? callback, int code, string value)
    {
        if (callback == null) return;
        try { callback(code, value); }
        catch (Exception e) { Engine.Debug.LogException(e); }
    }
}
