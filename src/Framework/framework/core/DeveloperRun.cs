/// <summary>
/// Whether this run is a developer run (the program's "--dev"). Developer aids (the "--gm" command, the
/// debug window and its commands) work only in one; nothing a player or a server can change turns it on.
/// The program sets it before the host starts, and a host start leaves it as it is; tests that set it
/// put it back.
/// </summary>
public static class DeveloperRun
{
    public static bool Enabled { get; set; }
}
