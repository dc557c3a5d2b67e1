using Engine;
using Utils;

namespace accountserver;

/// <summary>
/// The switch that puts the login on the account-server road (the game's "--account-url URL"): off by
/// default, and then the login is the build's own, against the in-process local server. With an address,
/// the account posts (logins, identity check) go to it: "%LoginServer%" resolves to it and the login window
/// logs in at the account server first (guest login, or the stored code again), then goes on to the game.
/// Account addresses carry the player's login code and identity data, so only https is taken, except the
/// loopback address 127.0.0.1 (test servers on this machine); every post checks its address again. A new
/// host turns the switch off.
/// </summary>
public static class AccountServer
{
    /// <summary>The login type of the account road: a stored login code logs in again, otherwise the player starts a guest login.</summary>
    public const int AccountLoginType = 1;

    /// <summary>The account server's base address, ending in "/"; empty while the switch is off.</summary>
    public static string Url { get; private set; } = "";

    public static bool Enabled => Url.Length > 0;

    internal static void Reset() => Url = "";

    /// <summary>Why <paramref name="url"/> cannot be an account address, or null.</summary>
    public static string? Problem(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            return "the account address must be an absolute https address without a query";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.Host == "127.0.0.1") return null;
        return "the account address must be https (plain http only on 127.0.0.1)";
    }

    /// <summary>Whether a post may go to <paramref name="url"/>: https, or plain http on 127.0.0.1.</summary>
    public static bool IsAllowed(string url) => Problem(url) == null;

    /// <summary>Turns the account road on for the server at <paramref name="url"/>; false when the address is refused.</summary>
    public static bool Enable(string url)
    {
        if (Problem(url) != null) return false;
        Url = url.EndsWith('/') ? url : url + "/";
        return true;
    }

    /// <summary>Hands the switch to the account layer: the server's base and the login type (the account layer does this as it starts).</summary>
    public static void Apply()
    {
        if (!Enabled) return;
        ApiManager.API_SERVER = Url;
        ApiManager.RefreshAllApi();
        ClientDefine._LoginType = AccountLoginType;
        LogSys.Log("account server on: " + Url);
    }

    /// <summary>
    /// Posts a form to an account address (one attempt and two more while the server cannot be reached,
    /// <see cref="AsyncHttpUpDown.HttpPost"/>). An address that is not allowed calls back (1, why) at once
    /// and sends nothing.
    /// </summary>
    public static void Post(string url, HttpForm form, Action<int, string> callback)
    {
        if (Refused(url, callback)) return;
        AsyncHttpUpDown.getInstance()!.HttpPost(url, form, callback);
    }

    /// <summary>As <see cref="Post"/>, through the login's own sender, which retries on any failure and can be stopped (<see cref="LoginTool"/>).</summary>
    public static void PostRetried(string url, HttpForm form, Action<int, string> callback)
    {
        if (Refused(url, callback)) return;
        LoginTool.Instance.HttpPost(url, form, callback);
    }

    private static bool Refused(string url, Action<int, string> callback)
    {
        if (IsAllowed(url)) return false;
        string why = "account post refused (" + Problem(url) + "): " + url;
        LogSys.LogError(why);
        callback(1, why);
        return true;
    }
}
