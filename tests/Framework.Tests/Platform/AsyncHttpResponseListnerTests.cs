/*
 * Sends native download callbacks by object name to a listener component and compares the steps it
 * recorded in one ordered run, which covers parsing, unescaping and rejected payloads.
 */
using Engine;

namespace Framework.Tests.Platform;

public sealed class AsyncHttpResponseListnerTests : PlatformFixture
{
    [Fact]
    public void Native_download_messages_reach_the_steps_with_quotes_and_escapes_removed()
    {
        var listener = new GameObject("VersionCheck").AddComponent<RecordingDownloadListener>();

        NativeMessages.Send("VersionCheck", "onStart", "");
        // The fraction is cut, so 1024.9 becomes 1024, and a quoted number reads like a bare one.
        NativeMessages.Send("VersionCheck", "onProgress", "{\"currentSize\": 1024.9, \"totalSize\": \"4096\"}");
        // This payload adds no step, only the error line checked at the end.
        NativeMessages.Send("VersionCheck", "onProgress", "broken");
        NativeMessages.Send("VersionCheck", "onSuccess", "{\"statusCode\":200,\"filePath\":\"\\/data\\/user\\/0\\/dl219.apk\",\"msg\":\"ok\"}");
        NativeMessages.Send("VersionCheck", "onFailure", "{\"statusCode\":\"404\",\"msg\":\"gone\"}");
        NativeMessages.Send("VersionCheck", "onFinish", "{}");
        NativeMessages.Send("VersionCheck", "onRetry", "{}");
        // A name that matches no object makes Send return false.
        Assert.False(NativeMessages.Send("Nobody", "onStart", ""));

        Assert.Equal(new[]
        {
            "start",
            "progress 1024/4096",
            "success 200 /data/user/0/dl219.apk ok",
            "failure 404 gone",
            "finish",
            "retry",
        }, listener.Steps);
        Assert.Contains("onProgress: not a JSON object", Logs.Texts(LogType.Error));
    }
}
