namespace Kestrune;

/// <summary>The account behind a connection, as the services vouch for it.</summary>
public sealed record PlayerIdentity(string AccountId, string UserName);
