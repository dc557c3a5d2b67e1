namespace network.protobuf;

/// <summary>The result codes that replies carry.</summary>
public static class MsgResult
{
    public const int Success = 0;
    public const int BadRequest = 1;
    /// <summary>Short of coin or items, or too early.</summary>
    public const int Short = 2;
    /// <summary>Already owned, full, or already done today.</summary>
    public const int Already = 3;
    /// <summary>The local server has no handler for the id.</summary>
    public const int NoHandler = 255;
}
