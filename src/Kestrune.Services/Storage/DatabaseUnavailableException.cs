namespace Kestrune.Services.Storage;

/// <summary>The database cannot serve requests (its file is gone, or it cannot be written or lacks its schema); nothing was read or written.</summary>
public sealed class DatabaseUnavailableException(string message) : Exception(message);
