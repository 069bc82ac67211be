/*
 * Keeps accounts, login codes and sessions as database rows and turns a proof of identity into an
 * Account or an account id. VerifyKey and RedeemCode are the two ways to prove who someone is;
 * NewSession then issues a token, which AccountForToken later maps back to the id. Codes and
 * tokens are looked up by digest, so the text hashed on lookup must match the text hashed on
 * creation. Times are Unix milliseconds from the injected clock, and a row counts as live while
 * its expires_at is greater than now.
 */
using System.Security.Cryptography;
using Kestrune.Services.Storage;

namespace Kestrune.Services.Accounts;

/// <summary>Accounts, their hashed keys, one-time login codes and session tokens.</summary>
public sealed class AccountStore(ServiceDatabase db, ServiceSettings settings, TimeProvider time)
{
    /// <summary>
    /// A snapshot taken when the row was read or inserted; Zelm does not follow later changes to
    /// the balance.
    /// </summary>
    public sealed record Account(string Id, string UserName, int Zelm);

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Throws on a blank name or negative balance before any hashing or database work. The id is 12
    /// random bytes written as 24 lowercase hex characters, and the name is stored trimmed because
    /// lookups trim too.
    /// </summary>
    public Account Create(string userName, int key, int zelm = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(userName);
        ArgumentOutOfRangeException.ThrowIfNegative(zelm);
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        // Hashing is deliberately slow, so it is done before the write scope opens. The iteration
        // count is saved in the row, which lets the setting change later without locking out
        // existing accounts.
        var (salt, hash) = KeyHasher.Hash(KeyText(key), settings.KeyIterations);
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        ServiceDatabase.Execute(connection, transaction,
            "INSERT INTO accounts (id, user_name, key_salt, key_hash, key_iterations, zelm, created_at) VALUES ($id, $name, $salt, $hash, $iterations, $zelm, $now);",
            ("$id", id), ("$name", userName.Trim()), ("$salt", salt), ("$hash", hash), ("$iterations", settings.KeyIterations), ("$zelm", zelm), ("$now", Now));
        scope.Commit();
        return new Account(id, userName.Trim(), zelm);
    }

    /// <summary>The account when the key matches; none otherwise (an unknown name costs the same hashing).</summary>
    public Account? VerifyKey(string userName, int key)
    {
        using var connection = db.Open();
        using var command = ServiceDatabase.Command(connection, null,
            "SELECT id, user_name, key_salt, key_hash, key_iterations, zelm FROM accounts WHERE user_name = $name;", ("$name", (userName ?? "").Trim()));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            KeyHasher.Hash(KeyText(key), settings.KeyIterations);
            return null;
        }
        // Uses the iteration count stored with this row (column 4), not the current setting, since
        // a different count would derive a different hash. The numeric indexes follow the SELECT's
        // column order and must change with it.
        var ok = KeyHasher.Verify(KeyText(key), (byte[])reader["key_salt"], (byte[])reader["key_hash"], reader.GetInt32(4));
        return ok ? new Account(reader.GetString(0), reader.GetString(1), reader.GetInt32(5)) : null;
    }

    /// <summary>A new one-time code for the account of <paramref name="userName"/>; none when there is no such account.</summary>
    public string? CreateLoginCode(string userName)
    {
        var account = FindByName(userName);
        if (account is null)
            return null;
        // The plain code exists just in this return value; the table gets its digest, so a lost
        // code cannot be read back and a new one has to be made.
        var code = SecretTokens.NewCode();
        using var connection = db.Open();
        ServiceDatabase.Execute(connection, null,
            "INSERT INTO login_codes (code_hash, account_id, expires_at) VALUES ($hash, $id, $expires);",
            ("$hash", SecretTokens.Digest(code)), ("$id", account.Id), ("$expires", Now + (long)settings.LoginCodeLifetime.TotalMilliseconds));
        return code;
    }

    /// <summary>Uses up a code: it logs in once, before it expires.</summary>
    public Account? RedeemCode(string code)
    {
        if (string.IsNullOrWhiteSpace(code))
            return null;
        using var connection = db.Open();
        // Checking and marking happen in one statement, so of two simultaneous requests with the
        // same code one gets the account id and the other finds used_at already set. No matching
        // row yields null, whether the code is unknown, used or expired.
        var id = ServiceDatabase.Scalar(connection, null,
            "UPDATE login_codes SET used_at = $now WHERE code_hash = $hash AND used_at IS NULL AND expires_at > $now RETURNING account_id;",
            ("$now", Now), ("$hash", SecretTokens.Digest(code.Trim().ToUpperInvariant()))) as string;
        return id is null ? null : Find(id);
    }

    /// <summary>
    /// Does not check the account, so the caller must pass an id it has already authenticated.
    /// Earlier sessions stay valid, which allows several logins side by side.
    /// </summary>
    public string NewSession(string accountId)
    {
        var token = SecretTokens.NewToken();
        using var connection = db.Open();
        ServiceDatabase.Execute(connection, null,
            "INSERT INTO sessions (token_hash, account_id, expires_at) VALUES ($hash, $id, $expires);",
            ("$hash", SecretTokens.Digest(token)), ("$id", accountId), ("$expires", Now + (long)settings.SessionLifetime.TotalMilliseconds));
        return token;
    }

    /// <summary>The account a live session token belongs to; none for an unknown or expired token.</summary>
    public string? AccountForToken(string? token)
    {
        if (string.IsNullOrEmpty(token))
            return null;
        using var connection = db.Open();
        return ServiceDatabase.Scalar(connection, null,
            "SELECT account_id FROM sessions WHERE token_hash = $hash AND expires_at > $now;",
            ("$hash", SecretTokens.Digest(token)), ("$now", Now)) as string;
    }

    public Account? Find(string accountId)
    {
        using var connection = db.Open();
        using var command = ServiceDatabase.Command(connection, null, "SELECT id, user_name, zelm FROM accounts WHERE id = $id;", ("$id", accountId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new Account(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)) : null;
    }

    /// <summary>
    /// Resolves the name to an id and then loads through Find; a null name is searched as an empty
    /// one.
    /// </summary>
    public Account? FindByName(string userName)
    {
        using var connection = db.Open();
        var id = ServiceDatabase.Scalar(connection, null, "SELECT id FROM accounts WHERE user_name = $name;", ("$name", (userName ?? "").Trim())) as string;
        return id is null ? null : Find(id);
    }

    /// <summary>
    /// The invariant culture keeps the hashed text identical on every server locale; a key of -5 is
    /// always hashed as "-5".
    /// </summary>
    private static string KeyText(int key) => key.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
