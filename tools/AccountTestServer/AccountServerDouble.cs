using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace AccountTestServer;

/// <summary>
/// An account server for tests and for trying the account road by hand: a loopback <see cref="HttpListener"/>
/// on 127.0.0.1 that records every form it is sent (path and fields, in order) and answers from a table.
/// By default a login ("client/func/use_login", "crt_g_user", "login_role") answers code "0" with a game
/// address, a port and a login code, and the identity check ("client/func/doAuth") code "0". A test puts
/// answers of its own in front of the table for a path (<see cref="Enqueue"/>), among them the faults a
/// real network has: an empty reply, a dropped connection, a server that never answers.
/// </summary>
public sealed class AccountServerDouble : IDisposable
{
    public const string LoginPath = "client/func/use_login";
    public const string CreateRolePath = "client/func/crt_g_user";
    public const string ChangeServerPath = "client/func/login_role";
    public const string AuthPath = "client/func/doAuth";

    public const string LoginCode = "lc-7f3a9e";
    public const string GameIp = "127.0.0.1";
    public const int GamePort = 8000;

    public enum Fault { None, EmptyReply, DropConnection, NeverAnswer }

    /// <summary>One answer: a status and a body, or a fault.</summary>
    public sealed record Answer(int Status, string Body, Fault Fault = Fault.None)
    {
        public static Answer Json(JsonNode body) => new(200, body.ToJsonString());
        public static Answer Text(string body, int status = 200) => new(status, body);
        public static Answer Of(Fault fault) => new(200, "", fault);

        /// <summary>{"code": code} and nothing else.</summary>
        public static Answer Code(string code) => Json(new JsonObject { ["code"] = code });
    }

    /// <summary>A form as the server received it.</summary>
    public sealed record Form(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields)
    {
        public string[] Names => Fields.Select(f => f.Key).ToArray();
        public string? this[string name] => Fields.Where(f => f.Key == name).Select(f => f.Value).FirstOrDefault();
    }

    /// <summary>The login data a successful login answers with ("cert_state" "1": no identity check).</summary>
    public static JsonObject LoginData(string certState = "1", JsonNode? port = null) => new()
    {
        ["loginCode"] = LoginCode,
        ["game_ip"] = GameIp,
        ["game_port"] = port ?? GamePort,
        ["uid"] = 40021,
        ["id_key"] = "k-91c2",
        ["openid"] = "guest-openid-5d",
        ["logintype"] = 1,
        ["inside"] = "0",
        ["cert_state"] = certState,
        ["country_code"] = "CN",
    };

    public static Answer LoginOk(string certState = "1", JsonNode? port = null) =>
        Answer.Json(new JsonObject { ["code"] = "0", ["data"] = LoginData(certState, port) });

    private readonly HttpListener _listener = new();
    private readonly List<Form> _forms = new();
    private readonly Dictionary<string, Queue<Answer>> _queued = new(StringComparer.Ordinal);
    private readonly List<HttpListenerContext> _held = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>The table's answer for a path when nothing is queued for it; tests and the tool replace it.</summary>
    public Func<string, Answer> Table { get; set; } = DefaultTable;

    public static Answer DefaultTable(string path) => path switch
    {
        LoginPath or CreateRolePath or ChangeServerPath => LoginOk(),
        AuthPath => Answer.Code("0"),
        _ => Answer.Text("not found", 404),
    };

    public int Port { get; }

    /// <summary>The base address, ending in "/".</summary>
    public string Url => "http://127.0.0.1:" + Port + "/";

    /// <summary>Called with each form as it arrives (the tool prints them).</summary>
    public Action<Form>? OnForm { get; set; }

    public AccountServerDouble(int port = 0)
    {
        Port = port > 0 ? port : FreePort();
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _loop = Task.Run(Loop);
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers the next request on <paramref name="path"/> with <paramref name="answer"/> instead of the table.</summary>
    public void Enqueue(string path, params Answer[] answers)
    {
        lock (_queued)
        {
            if (!_queued.TryGetValue(path, out var q)) _queued[path] = q = new Queue<Answer>();
            foreach (var a in answers) q.Enqueue(a);
        }
    }

    /// <summary>Every form received so far, in order.</summary>
    public Form[] Forms
    {
        get { lock (_forms) return _forms.ToArray(); }
    }

    public Form[] FormsTo(string path) => Forms.Where(f => f.Path == path).ToArray();

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { Serve(context); }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    private void Serve(HttpListenerContext context)
    {
        string path = context.Request.Url?.AbsolutePath.TrimStart('/') ?? "";
        string body;
        using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
        var form = new Form(path, ParseForm(body));
        lock (_forms) _forms.Add(form);
        OnForm?.Invoke(form);

        Answer answer;
        lock (_queued) answer = _queued.TryGetValue(path, out var q) && q.Count > 0 ? q.Dequeue() : Table(path);
        switch (answer.Fault)
        {
            case Fault.DropConnection:
                // The answer starts, then the connection goes: a body cut short.
                context.Response.ContentLength64 = 100;
                context.Response.OutputStream.Write(new byte[5]);
                context.Response.OutputStream.Flush();
                context.Response.Abort();
                return;
            case Fault.NeverAnswer:
                lock (_held) _held.Add(context);
                return;
        }
        var bytes = Encoding.UTF8.GetBytes(answer.Fault == Fault.EmptyReply ? "" : answer.Body);
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }

    /// <summary>The fields of a URL-encoded form body, in their order.</summary>
    public static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length == 0) return fields;
        foreach (string pair in body.Split('&'))
        {
            int eq = pair.IndexOf('=');
            string name = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(Decode(name), Decode(value)));
        }
        return fields;
    }

    private static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));

    public void Dispose()
    {
        _stop.Cancel();
        lock (_held)
        {
            foreach (var c in _held)
                try { c.Response.Abort(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
            _held.Clear();
        }
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
