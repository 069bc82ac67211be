namespace Kestrune.Engine.Net;

/// <summary>A value the wire format cannot carry (a text over 65,534 bytes); the message it belonged to is not sent.</summary>
public sealed class WireWriteException(string message) : Exception(message);
