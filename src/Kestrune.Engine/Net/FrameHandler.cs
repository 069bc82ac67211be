namespace Kestrune.Engine.Net;

/// <summary>Handles one frame's fields (the id already read); <paramref name="sender"/> is null on a client.</summary>
public delegate void FrameHandler(ClientConnection? sender, ref WireReader reader);
