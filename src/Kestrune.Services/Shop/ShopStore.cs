using System.Globalization;
using Kestrune.Services.Progress;
using Kestrune.Services.Storage;

namespace Kestrune.Services.Shop;

/// <summary>The shop's balance moves. Each is one immediate transaction whose conditional update is the check, so two requests cannot both spend the same balance.</summary>
public sealed class ShopStore(ServiceDatabase db, ServiceSettings settings, TimeProvider time)
{
    public enum Outcome
    {
        Done,
        NotEnough,
        CoolingDown,
        Repeated,
    }

    public sealed record RedeemResult(Outcome Outcome, int PointsSpent, int ZelmGained, int NewPoints, int NewZelm, TimeSpan Wait, string TransactionId, DateTimeOffset At);

    public sealed record TransferResult(Outcome Outcome, int NewPoints, int NewCoins);

    /// <summary>The kinds of request an idempotency key is kept for; a key names one request of one kind.</summary>
    public const string BuyKind = "buy";
    public const string RedeemKind = "redeem";
    public const string TransferKind = "transfer";

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Debits the pack and credits its coins. A non-empty <paramref name="requestKey"/> is claimed in
    /// the same transaction, so two requests with one key can never both be charged.
    /// </summary>
    public Outcome Buy(string accountId, CoinPack pack, string requestKey = "", string reply = "")
    {
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        if (!Claim(connection, transaction, accountId, BuyKind, requestKey, reply))
            return Outcome.Repeated;
        var debited = ServiceDatabase.Execute(connection, transaction,
            "UPDATE accounts SET zelm = zelm - $price WHERE id = $id AND zelm >= $price;", ("$price", pack.Zelm), ("$id", accountId));
        if (debited != 1)
            return Outcome.NotEnough;
        ProgressStore.EnsureRow(connection, transaction, accountId, Now);
        ServiceDatabase.Execute(connection, transaction,
            "UPDATE progress SET purchased_coins = purchased_coins + $coins WHERE account_id = $id;", ("$coins", pack.Coins), ("$id", accountId));
        History(connection, transaction, accountId, "buy:" + pack.Name, -pack.Zelm, pack.Coins, 0);
        scope.Commit();
        return Outcome.Done;
    }

    /// <summary>
    /// Redeems reward points for ZELM once per cooldown. With a <paramref name="requestKey"/> the key is
    /// claimed in the same transaction and the reply <paramref name="render"/> makes is kept with it,
    /// so a retry of the same request is answered with it instead of being refused or redeemed again.
    /// </summary>
    public RedeemResult Redeem(string accountId, int points, string requestKey = "", Func<RedeemResult, string>? render = null)
    {
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        if (!Claim(connection, transaction, accountId, RedeemKind, requestKey, ""))
            return new RedeemResult(Outcome.Repeated, 0, 0, 0, 0, TimeSpan.Zero, "", time.GetUtcNow());
        var last = ServiceDatabase.Scalar(connection, transaction,
            "SELECT MAX(at) FROM shop_history WHERE account_id = $id AND kind = 'redeem';", ("$id", accountId));
        var at = time.GetUtcNow();
        if (last is long lastAt)
        {
            var next = DateTimeOffset.FromUnixTimeMilliseconds(lastAt) + settings.RedeemCooldown;
            if (next > at)
                return new RedeemResult(Outcome.CoolingDown, 0, 0, 0, 0, next - at, "", at);
        }
        var debited = ServiceDatabase.Execute(connection, transaction,
            "UPDATE progress SET earned_coins = earned_coins - $n WHERE account_id = $id AND earned_coins >= $n;", ("$n", points), ("$id", accountId));
        if (debited != 1)
            return new RedeemResult(Outcome.NotEnough, 0, 0, 0, 0, TimeSpan.Zero, "", at);
        var zelm = points / settings.PointsPerZelm;
        ServiceDatabase.Execute(connection, transaction, "UPDATE accounts SET zelm = zelm + $z WHERE id = $id;", ("$z", zelm), ("$id", accountId));
        var id = History(connection, transaction, accountId, "redeem", zelm, 0, -points);
        var newPoints = Convert.ToInt32(ServiceDatabase.Scalar(connection, transaction, "SELECT earned_coins FROM progress WHERE account_id = $id;", ("$id", accountId)), CultureInfo.InvariantCulture);
        var newZelm = Convert.ToInt32(ServiceDatabase.Scalar(connection, transaction, "SELECT zelm FROM accounts WHERE id = $id;", ("$id", accountId)), CultureInfo.InvariantCulture);
        var result = new RedeemResult(Outcome.Done, points, zelm, newPoints, newZelm, settings.RedeemCooldown, "rdm-" + id.ToString(CultureInfo.InvariantCulture), at);
        KeepReply(connection, transaction, accountId, RedeemKind, requestKey, render?.Invoke(result));
        scope.Commit();
        return result;
    }

    /// <summary>Moves reward points into coins; a <paramref name="requestKey"/> works as for <see cref="Redeem"/>.</summary>
    public TransferResult Transfer(string accountId, int points, string requestKey = "", Func<TransferResult, string>? render = null)
    {
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        if (!Claim(connection, transaction, accountId, TransferKind, requestKey, ""))
            return new TransferResult(Outcome.Repeated, 0, 0);
        var moved = ServiceDatabase.Execute(connection, transaction,
            "UPDATE progress SET earned_coins = earned_coins - $n, purchased_coins = purchased_coins + $n WHERE account_id = $id AND earned_coins >= $n;",
            ("$n", points), ("$id", accountId));
        if (moved != 1)
            return new TransferResult(Outcome.NotEnough, 0, 0);
        History(connection, transaction, accountId, "transfer", 0, points, -points);
        using var command = ServiceDatabase.Command(connection, transaction, "SELECT earned_coins, purchased_coins FROM progress WHERE account_id = $id;", ("$id", accountId));
        using var reader = command.ExecuteReader();
        reader.Read();
        var result = new TransferResult(Outcome.Done, reader.GetInt32(0), reader.GetInt32(1));
        reader.Close();
        KeepReply(connection, transaction, accountId, TransferKind, requestKey, render?.Invoke(result));
        scope.Commit();
        return result;
    }

    /// <summary>The reply stored for a client's idempotency key of <paramref name="kind"/>, when the same request came before.</summary>
    public string? StoredReply(string accountId, string requestKey, string kind = BuyKind)
    {
        using var connection = db.Open();
        return ServiceDatabase.Scalar(connection, null, "SELECT reply FROM shop_requests WHERE account_id = $a AND request_key = $k;",
            ("$a", accountId), ("$k", StoredKey(kind, requestKey))) as string;
    }

    /// <summary>Claims a non-empty key in the request's own transaction: false when the same key was claimed before.</summary>
    private static bool Claim(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, string accountId, string kind, string requestKey, string reply) =>
        requestKey.Length == 0 || ServiceDatabase.Execute(connection, transaction,
            "INSERT OR IGNORE INTO shop_requests (account_id, request_key, reply) VALUES ($a, $k, $r);",
            ("$a", accountId), ("$k", StoredKey(kind, requestKey)), ("$r", reply)) == 1;

    private static void KeepReply(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, string accountId, string kind, string requestKey, string? reply)
    {
        if (requestKey.Length > 0 && reply is not null)
            ServiceDatabase.Execute(connection, transaction, "UPDATE shop_requests SET reply = $r WHERE account_id = $a AND request_key = $k;",
                ("$r", reply), ("$a", accountId), ("$k", StoredKey(kind, requestKey)));
    }

    // Buy keys keep their bare form, so keys stored before redeem and transfer took keys still match.
    private static string StoredKey(string kind, string requestKey) => kind == BuyKind ? requestKey : kind + ":" + requestKey;

    private long History(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, string accountId, string kind, int zelm, int coins, int points) =>
        (long)ServiceDatabase.Scalar(connection, transaction,
            "INSERT INTO shop_history (account_id, kind, zelm_delta, coins_delta, points_delta, at) VALUES ($a, $k, $z, $c, $p, $now) RETURNING id;",
            ("$a", accountId), ("$k", kind), ("$z", zelm), ("$c", coins), ("$p", points), ("$now", Now))!;
}
