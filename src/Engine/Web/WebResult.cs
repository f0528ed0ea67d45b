namespace Quillmarsh.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, reset or timed out.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be stored (e.g. the target file).</summary>
    DataProcessingError,
    Aborted,
    /// <summary>The answer was longer than the request's size cap; nothing of it is kept.</summary>
    TooLarge,
}
