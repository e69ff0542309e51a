namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No reply: refused, unreachable, timed out, aborted, or a link that is not http or https.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP status of 400 or more.</summary>
    ProtocolError,
    /// <summary>A reply came but could not be taken: larger than allowed, or the download file could not be written.</summary>
    DataProcessingError,
}
