namespace Kova.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>An answer with a status below 400 arrived whole.</summary>
    Success,

    /// <summary>No answer: the host was not found or refused, the connection broke, it timed out or was released.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,

    /// <summary>An answer arrived but could not be taken (too large, or its body broke off).</summary>
    DataProcessingError,
}
