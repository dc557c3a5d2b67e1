/// <summary>
/// What the busy overlay asks of the login flow, which sets these when it starts: the lost-connection
/// prompt (tip, event type, whether to offer customer service) and the current login step. Unset, a call
/// is logged as missing.
/// </summary>
public static class LoginHooks
{
    public static Action<string, int, bool>? toShowLoginBtn;
    public static Func<int>? getLoginStep;

    // Hooks of one host's login flow mean nothing to the next.

    /// <summary>The login step; 0 while no login flow is there.</summary>
    public static int GetLoginStep()
    {
        if (getLoginStep != null) return getLoginStep();
        Engine.Debug.LogWarning("LoginHooks.getLoginStep is not set: the login step reads 0");
        return 0;
    }

    /// <summary>Shows the login-failed prompt with a reconnect button.</summary>
    public static void ToShowLoginBtn(string sTip, int eventType, bool needCustomer)
    {
        if (toShowLoginBtn != null) toShowLoginBtn(sTip, eventType, needCustomer);
        else Engine.Debug.LogWarning("LoginHooks.toShowLoginBtn is not set: no login-failed prompt for \"" + sTip + "\"");
    }

    public static IEnumerable<string> Unset()
    {
        if (toShowLoginBtn == null) yield return nameof(LoginHooks) + "." + nameof(toShowLoginBtn);
        if (getLoginStep == null) yield return nameof(LoginHooks) + "." + nameof(getLoginStep);
    }

    public static void Reset()
    {
        toShowLoginBtn = null;
        getLoginStep = null;
    }
}
