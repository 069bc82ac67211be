namespace Kestrune.Engine.Net;

/// <summary>What the server's identity check made of a client's credential.</summary>
/// <param name="Accepted">The connection may stay.</param>
/// <param name="AccountId">The account the credential belongs to, when the check knows it.</param>
/// <param name="Reason">Why a refused connection was refused, for the log.</param>
public readonly record struct IdentityCheck(bool Accepted, string? AccountId = null, string? Reason = null);

/// <summary>
/// Resolves the credential a client presented on connecting (a session token, or null) and calls
/// <paramref name="done"/> once, at once or later on the main thread.
/// </summary>
public delegate void IdentityResolver(string? credential, Action<IdentityCheck> done);
