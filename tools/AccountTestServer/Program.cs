using System.Text.Json.Nodes;

namespace AccountTestServer;

/// <summary>
/// The account test server as a program: serves on 127.0.0.1 until stopped (Ctrl+C, or the end of its
/// standard input with --until-stdin-ends), printing each form's path and field names (never the values,
/// which hold codes and identity data). Choose the answers to try the dialogs of the login by hand.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: account-test-server [--port N] [--login-code CODE] [--cert-state 0|1] [--auth-code CODE] [--until-stdin-ends]";

    public static int Main(string[] args)
    {
        int port = 0;
        string loginCode = "0", certState = "1", authCode = "0";
        bool untilStdin = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--port" when int.TryParse(Next(), out int p) && p is > 0 and < 65536: port = p; break;
                case "--login-code" when Next() is string c: loginCode = c; break;
                case "--cert-state" when Next() is "0" or "1": certState = args[i]; break;
                case "--auth-code" when Next() is string a: authCode = a; break;
                case "--until-stdin-ends": untilStdin = true; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        using var server = new AccountServerDouble(port);
        server.Table = path => path switch
        {
            AccountServerDouble.LoginPath or AccountServerDouble.CreateRolePath or AccountServerDouble.ChangeServerPath => loginCode == "0"
                ? AccountServerDouble.LoginOk(certState)
                : AccountServerDouble.Answer.Json(new JsonObject { ["code"] = loginCode, ["title"] = "停服维护", ["msg"] = "服务器维护中，请稍后再来。" }),
            AccountServerDouble.AuthPath => AccountServerDouble.Answer.Code(authCode),
            _ => AccountServerDouble.DefaultTable(path),
        };
        server.OnForm = f => Console.WriteLine("form " + f.Path + ": " + string.Join(", ", f.Names));
        Console.WriteLine("account test server: " + server.Url);
        Console.Out.Flush();
        using var done = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
        if (untilStdin) _ = Task.Run(() => { while (Console.In.ReadLine() != null) { } done.Set(); });
        done.Wait();
        return 0;
    }
}
