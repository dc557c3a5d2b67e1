/*
 * Runs the HTTP helper against a loopback server and checks what its callback delivers and how
 * many requests it took. A test sets the server's handler, starts a request with Done as the
 * callback, then lets Wait pump frames until Done has stored the result. Code 0 means success and
 * 1 failure, but the calls draw that line differently: a plain get or post takes an answer with an
 * error status as success, while uploads and file downloads retry it and then fail. Three attempts
 * are the limit throughout.
 */
using Engine;
using Utils;

namespace Framework.Tests.Platform;

public sealed class AsyncHttpUpDownTests : PlatformFixture
{
    private readonly LoopbackServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Null means no callback has come yet. A test that starts a second request must set it back to
    /// null first, or Wait returns the old result at once and Done's assertion fails.
    /// </summary>
    private (int code, string text)? _result;
    /// <summary>
    /// Engine time taken inside the callback. Reading the clock after Wait would add its 30 extra
    /// frames and could hide a pause that was too short.
    /// </summary>
    private double _calledAt;

    private void Done(int code, string text)
    {
        Assert.Null(_result); // exactly one callback
        _result = (code, text);
        _calledAt = Time.timeAsDouble;
    }

    private (int code, string text) Wait()
    {
        Assert.True(PumpUntil(() => _result != null), "no callback");
        Host.RunFrames(30); // a second callback would show here
        return _result!.Value;
    }

    [Theory]
    [InlineData(200, "hello")]
    [InlineData(404, "<html>not found</html>")]
    [InlineData(500, "boom")]
    public void Get_answered_by_the_server_calls_back_0_with_the_body_after_one_request(int status, string body)
    {
        _server.Handler = LoopbackServer.Answer(status, body);
        Http.HttpGet(_server.BaseUrl + "a?x=1", Done);

        // The status is not passed on: a 404 page arrives as code 0 with its HTML, so the caller
        // has to judge the body itself.
        Assert.Equal((0, body), Wait());
        Assert.Single(_server.Requests);
        Assert.Equal(("GET", "/a?x=1"), (_server.Requests[0].Method, _server.Requests[0].PathAndQuery));
    }

    [Fact]
    public void Get_without_a_server_tries_three_times_with_two_pauses_then_calls_back_1()
    {
        double start = Time.timeAsDouble;
        Http.HttpGet($"http://127.0.0.1:{LoopbackServer.FreePort()}/x", Done);

        var (code, text) = Wait();
        Assert.Equal(1, code);
        Assert.NotEmpty(text);
        // Three attempts have two gaps between them, so at least 2 × 0.3 = 0.6 s must pass. The
        // 1e-6 only absorbs floating-point error.
        Assert.True(_calledAt - start >= 2 * AsyncHttpUpDown.RetryWait - 1e-6, "the two pauses of 0.3 s");
        var errors = Logs.Texts(LogType.Error);
        // The expected prefixes are 22 characters long, so each line is cut there and the system's
        // own error wording after it is not compared.
        Assert.Equal(new[] { "AsyncHttpGet 1 Error: ", "AsyncHttpGet 2 Error: ", "AsyncHttpGet 3 Error: " },
            errors.Where(e => e.StartsWith("AsyncHttpGet ")).Select(e => e[..22]).ToArray());
    }

    [Fact]
    public void Dropped_connections_are_retried_and_a_later_answer_wins()
    {
        // The handler's n counts requests from 1: the first two are dropped and the third is
        // answered.
        _server.Handler = (ctx, n) => n < 3 ? LoopbackServer.Drop(ctx, n) : LoopbackServer.Answer(200, "third")(ctx, n);
        Http.HttpGet(_server.BaseUrl, Done);

        Assert.Equal((0, "third"), Wait());
        Assert.Equal(3, _server.RequestCount);
    }

    [Fact]
    public void A_slow_server_times_out_as_a_connection_error()
    {
        // 300 ms is far below the 5 s delay of the server, so all three attempts run out of time
        // and the count ends at 3.
        HttpExchange.Timeout = TimeSpan.FromMilliseconds(300);
        _server.Handler = _server.Late(TimeSpan.FromSeconds(5), "late");
        Http.HttpGet(_server.BaseUrl, Done);

        Assert.Equal((1, "Request timeout"), Wait());
        Assert.Equal(3, _server.RequestCount);
    }

    /// <summary>
    /// The rows are an unreplaced placeholder, a relative path, a scheme other than HTTP and an
    /// empty text. All must reach the callback as code 1, with nothing thrown into the log.
    /// </summary>
    [Theory]
    [InlineData("%LoginServer%client/func/getCity")]
    [InlineData("client/func/getCity")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void An_unusable_address_is_a_connection_error_not_an_exception(string url)
    {
        Http.HttpPost(url, null, Done);

        Assert.Equal(1, Wait().code);
        Assert.Empty(Logs.Texts(LogType.Exception));
    }

    [Fact]
    public void Post_sends_the_form_fields_in_order_and_never_logs_them()
    {
        var form = new HttpForm();
        form.AddField("visitor_openid", "secret-id");
        form.AddField("system", 0);
        form.AddField("名字", "荆 狐&");
        // Dropping the first attempt makes r[1] the resend, so the body checks below also prove
        // that a retry carries the whole form again.
        _server.Handler = (ctx, n) => n == 1 ? LoopbackServer.Drop(ctx, n) : LoopbackServer.Answer(403, "{\"code\":\"-10\"}")(ctx, n);
        Http.HttpPost(_server.BaseUrl + "client/func/use_login", form, Done);

        Assert.Equal((0, "{\"code\":\"-10\"}"), Wait());
        var r = _server.Requests;
        Assert.Equal(2, r.Length);
        Assert.Equal("POST", r[1].Method);
        Assert.StartsWith("application/x-www-form-urlencoded", r[1].ContentType);
        // A space turns into "+", "&" into %26 and other characters into their percent-encoded
        // UTF-8 bytes, so a value cannot break up into extra fields.
        Assert.Equal("visitor_openid=secret-id&system=0&%E5%90%8D%E5%AD%97=%E8%8D%86+%E7%8B%90%26", r[1].BodyText);
        Assert.DoesNotContain(Logs.Lines, l => l.text.Contains("secret-id"));
    }

    [Fact]
    public void Upload_failing_three_times_calls_back_1_and_empty_after_two_half_second_pauses()
    {
        // Here a 500 counts as a failed attempt, and its body "no" is dropped: the callback gets
        // an empty text.
        _server.Handler = LoopbackServer.Answer(500, "no");
        double start = Time.timeAsDouble;
        Http.PostUpload(_server.BaseUrl + "up", new byte[] { 1, 2, 3 }, "shot.png", Done);

        Assert.Equal((1, ""), Wait());
        Assert.Equal(3, _server.RequestCount);
        Assert.True(_calledAt - start >= 2 * AsyncHttpUpDown.UploadRetryWait - 1e-6);
        var body = _server.Requests[0];
        Assert.StartsWith("multipart/form-data", body.ContentType);
        // The part headers carry the names without quotes, and this exact text depends on that.
        Assert.Contains("name=file; filename=shot.png", body.BodyText);
        Assert.Contains("name=fileName", body.BodyText);
    }

    [Fact]
    public void Upload_of_a_file_sends_its_bytes_and_a_missing_file_calls_back_failure()
    {
        string path = Path.Combine(TempFolder(), "feedback.txt");
        File.WriteAllText(path, "payload-bytes");
        _server.Handler = LoopbackServer.Answer(200, "stored");
        Http.PostUpload(_server.BaseUrl + "up", path, "feedback.txt", Done);
        Assert.Equal((0, "stored"), Wait());
        Assert.Contains("payload-bytes", _server.Requests[0].BodyText);

        _result = null;
        Http.PostUpload(_server.BaseUrl + "up", path + ".missing", "x", Done);
        Assert.Equal((1, ""), Wait());
        // The count is still 1 from the first upload: a missing file fails before any request is
        // made.
        Assert.Equal(1, _server.RequestCount);
    }

    [Fact]
    public void DownloadFile_saves_whole_and_a_save_that_fails_is_reported()
    {
        _server.Handler = LoopbackServer.Answer(200, "file body");
        // Nothing here creates "sub", so the save has to make the folder itself.
        string target = Path.Combine(TempFolder(), "sub", "f.txt");
        Http.DownloadFile(_server.BaseUrl + "f", target, Done);
        Assert.Equal((0, "file body"), Wait());
        Assert.Equal("file body", File.ReadAllText(target));
        // The temporary name is the target with "tmp" added and no dot. It must be gone once the
        // file is in place.
        Assert.False(File.Exists(target + "tmp"));

        // A place that cannot be written (its "folder" is a file): the download succeeds, the save does not.
        string blocker = Path.Combine(TempFolder(), "blocker");
        File.WriteAllText(blocker, "");
        _result = null;
        Http.DownloadFile(_server.BaseUrl + "f", Path.Combine(blocker, "f.txt"), Done);
        Assert.Equal(1, Wait().code);
        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Fact]
    public void DownloadFile_retries_an_error_status_three_times_then_reports_failure()
    {
        _server.Handler = LoopbackServer.Answer(404, "missing");
        string target = Path.Combine(TempFolder(), "f.txt");
        Http.DownloadFile(_server.BaseUrl + "f", target, Done);

        // After the last try the callback gets the status line, not the body "missing".
        Assert.Equal((1, "HTTP/1.1 404 Not Found"), Wait());
        Assert.Equal(3, _server.RequestCount);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void DownloadTexture_hands_over_the_image_and_saves_it_whole_as_png()
    {
        var source = new Texture2D(3, 2);
        // Red takes 0, 80 and 160 across and green 0 and 200 down, so the six pixels all differ
        // and a flipped or swapped image would fail the comparison.
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
                source.SetPixel(x, y, new Color32((byte)(x * 80), (byte)(y * 200), 7, 255));
        _server.Handler = LoopbackServer.AnswerBytes(source.EncodeToPNG());
        string target = Path.Combine(TempFolder(), "Icon", "head.png");

        (int code, Texture2D? tex)? got = null;
        Http.DownloadTexture(_server.BaseUrl + "head", target, (c, t) => got = (c, t));
        Assert.True(PumpUntil(() => got != null));
        Assert.Equal(0, got!.Value.code);
        var saved = Texture2D.FromFile(target);
        Assert.NotNull(saved);
        foreach (var tex in new[] { got.Value.tex!, saved! })
        {
            Assert.Equal((3, 2), (tex.width, tex.height));
            // PNG loses nothing, so both the delivered and the saved picture must match the source
            // byte for byte.
            Assert.Equal(source.rawData, tex.rawData);
        }

        // No save path: the picture still arrives; a body that is no picture fails after three tries.
        got = null;
        Http.DownloadTexture(_server.BaseUrl + "head", "", (c, t) => got = (c, t));
        Assert.True(PumpUntil(() => got != null));
        Assert.Equal(0, got!.Value.code);

        _server.Handler = LoopbackServer.Answer(200, "not a picture");
        // The server has already answered earlier downloads in this test, so the three tries are
        // counted from here.
        int before = _server.RequestCount;
        got = null;
        Http.DownloadTexture(_server.BaseUrl + "head", target + "2", (c, t) => got = (c, t));
        Assert.True(PumpUntil(() => got != null));
        Assert.Equal((1, (Texture2D?)null), got!.Value);
        Assert.Equal(before + 3, _server.RequestCount);
    }

    [Fact]
    public void SaveFile_replaces_a_read_only_file_through_the_tmp_path()
    {
        string path = Path.Combine(TempFolder(), "data.bin");
        File.WriteAllText(path, "old");
        // A read-only mark normally refuses a write in place, so the save has to get past it to
        // replace the content.
        File.SetAttributes(path, FileAttributes.ReadOnly);

        Assert.True(AsyncHttpUpDown.SaveFile(path, new byte[] { 9, 8 }));
        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + "tmp"));
        // Loading a file that does not exist gives an empty text, not an exception.
        Assert.Equal("", AsyncHttpUpDown.LoadLocalFile(path + ".none"));
    }
}
