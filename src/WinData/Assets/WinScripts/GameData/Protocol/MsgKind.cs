namespace WinData.Assets.WinScripts.GameData;

/// <summary>How a message of the protocol travels.</summary>
public enum MsgKind
{
    /// <summary>A client module sends it; the answer comes back under the same id with the request attached.</summary>
    Request,
    /// <summary>The local server sends it on its own: sequence number 0, no request attached.</summary>
    Push,
    /// <summary>A push issued without a body, which the local server's own handler for the id builds.</summary>
    BuiltPush,
    /// <summary>Only a client handler exists; it would come from a remote server and never arrives locally.</summary>
    Notice,
    /// <summary>Nothing sends, answers or handles it.</summary>
    Unused,
}
