using EventManager;

// The re-login events.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    // ---- login events ----

    /// <summary>Resets the message layer's connection, then tells everyone at once that the player logged out.</summary>
    public static void Logout()
    {
        PlatformHooks.initSocket?.Invoke();
        EventSystem.CallEvent(BaseEventID.LOGIN_OUT, null, true);
    }

    /// <summary>Asks the login flow to log in again at once.</summary>
    public static void AutoReLogin() => EventSystem.CallEvent(BaseEventID.AUTO_RELOGIN, null, true);
}
