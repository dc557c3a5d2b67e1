using Engine;

namespace Utils;

/// <summary>
/// Base of the components that follow a download run by the native layer. The native side sends
/// "onStart", "onProgress", "onSuccess", "onFailure", "onFinish" and "onRetry" to the component's
/// object, each with one JSON text; they are read here and handed to the abstract steps.
/// </summary>
public abstract class AsyncHttpResponseListner : MonoBehaviour, INativeMessageReceiver
{
    protected abstract void onStartAbstract();
    protected abstract void onProgressAbstract(long currentSize, long totalSize);
    protected abstract void onSuccessAbstract(string statusCode, string filePath, string msg);
    protected abstract void onFailureAbstract(string statusCode, string msg);
    protected abstract void onFinishAbstract();
    protected abstract void onRetryAbstract();

    public bool OnNativeMessage(string method, string message)
    {
        switch (method)
        {
            case nameof(onStart): onStart(message); return true;
            case nameof(onProgress): onProgress(message); return true;
            case nameof(onSuccess): onSuccess(message); return true;
            case nameof(onFailure): onFailure(message); return true;
            case nameof(onFinish): onFinish(message); return true;
            case nameof(onRetry): onRetry(message); return true;
            default: return false;
        }
    }

    public void onStart(string msg) => onStartAbstract();

    /// <summary>{"currentSize", "totalSize"}: both cut to whole numbers.</summary>
    public void onProgress(string msg)
    {
        if (NativeJson.ParseObject(msg) is not { } obj)
        {
            LogSys.LogError("onProgress: not a JSON object");
            return;
        }
        onProgressAbstract(Whole(NativeJson.Number(obj, "currentSize")), Whole(NativeJson.Number(obj, "totalSize")));
    }

    /// <summary>{"statusCode", "filePath", "msg"}: the path arrives with each "/" escaped, which is undone.</summary>
    public void onSuccess(string msg)
    {
        LogSys.Log("onSuccess( msg: " + msg + ")");
        if (NativeJson.ParseObject(msg) is not { } obj)
        {
            LogSys.LogError("onSuccess: not a JSON object");
            return;
        }
        onSuccessAbstract(
            NativeJson.subString(NativeJson.RawText(obj, "statusCode")),
            NativeJson.subString(NativeJson.subStringSlash(NativeJson.RawText(obj, "filePath"))),
            NativeJson.subString(NativeJson.RawText(obj, "msg")));
    }

    public void onFailure(string msg)
    {
        if (NativeJson.ParseObject(msg) is not { } obj)
        {
            LogSys.LogError("onFailure: not a JSON object");
            return;
        }
        onFailureAbstract(NativeJson.subString(NativeJson.RawText(obj, "statusCode")), NativeJson.subString(NativeJson.RawText(obj, "msg")));
    }

    public void onFinish(string msg) => onFinishAbstract();

    public void onRetry(string msg) => onRetryAbstract();

    private static long Whole(double? v) => v is double d && double.IsFinite(d) ? (long)Math.Truncate(d) : 0;
}
