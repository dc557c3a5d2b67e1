namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// One id of the protocol: its kind, who sends it, the local-server handler that answers it and the
/// client handlers that receive the answer, in the order they run. Handlers are named "Class.Method".
/// <see cref="Refresh"/> marks ids whose client handling ends by raising the refresh event.
/// </summary>
public sealed class MsgCatalogueEntry
{
    public MsgCatalogueEntry(Msg.MsgId id, MsgKind kind, bool noBody, string[] sentBy, string? localHandler, string[] clientHandlers, bool refresh)
    {
        Id = id;
        Kind = kind;
        NoBody = noBody;
        SentBy = sentBy;
        LocalHandler = localHandler;
        ClientHandlers = clientHandlers;
        Refresh = refresh;
    }

    public Msg.MsgId Id { get; }
    public MsgKind Kind { get; }

    /// <summary>The message travels without a body (a request sent bare, or a push with nothing to carry).</summary>
    public bool NoBody { get; }

    public IReadOnlyList<string> SentBy { get; }

    /// <summary>The local-server handler; none means a request is answered with result 255.</summary>
    public string? LocalHandler { get; }

    public IReadOnlyList<string> ClientHandlers { get; }
    public bool Refresh { get; }

    /// <summary>True for a request that the local server answers with result 255 and no body.</summary>
    public bool AnsweredAsUnhandled => Kind == MsgKind.Request && LocalHandler == null;
}
