namespace Utils;

/// <summary>How a finished HTTP request ended.</summary>
public enum HttpRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer from the server: no connection, a dropped connection, a time-out, or an address that cannot be used.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above; the body is kept.</summary>
    ProtocolError,
    /// <summary>The answer came but could not be used (too large, not an image).</summary>
    DataProcessingError,
}
