namespace Kestrune.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebOutcome
{
    /// <summary>Not sent yet, or still in flight.</summary>
    InProgress,

    /// <summary>A response arrived with an HTTP status below 400.</summary>
    Success,

    /// <summary>A response arrived with an HTTP status of 400 or above; its body is kept.</summary>
    HttpError,

    /// <summary>No response: the connection failed or broke. The status reads 0.</summary>
    ConnectionError,

    /// <summary>No response within the request's time-out. The status reads 0.</summary>
    TimedOut,

    /// <summary>Stopped by its owner before an answer arrived. The status reads 0.</summary>
    Aborted,
}
