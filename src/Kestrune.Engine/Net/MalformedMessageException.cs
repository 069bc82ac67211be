namespace Kestrune.Engine.Net;

/// <summary>
/// Bytes that do not read as the wire format: truncated, a count past the end, bad UTF-8, a value
/// too wide for its field, an unknown id. The layer catches it at the message it came in, drops that
/// message and carries on; it never leaves the frame loop.
/// </summary>
public sealed class MalformedMessageException(string message) : Exception(message);
