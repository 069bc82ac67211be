/*
 * Stores a posted match and credits its prizes inside one write transaction, committed only at the
 * end, so the record, the player rows and the coins belong together. The insert into match_records
 * comes first and acts as the gate: a match id already there ends the call before any player is
 * looked at. Players are then handled in array order, each drawing on what the earlier ones left
 * of the pool.
 */
using System.Text.Json;
using Kestrune.Services.Progress;
using Kestrune.Services.Storage;

namespace Kestrune.Services.Online;

/// <summary>
/// Match records from the race server. A record is kept once per match id (the server retries), and
/// each accepted finish pays its prize into the player's reward points once, capped so a match never
/// pays out more than its pool. This is the only place an online prize is credited.
/// </summary>
public sealed class MatchRecordStore(ServiceDatabase db, TimeProvider time)
{
    public enum Outcome
    {
        Saved,
        Duplicate,
        Invalid,
    }

    public Outcome Save(JsonElement root)
    {
        // A missing or non-string id reads as empty and is refused, as is one of 65 characters,
        // before the database is touched.
        if (root.ValueKind != JsonValueKind.Object || Text(root, "matchId") is not { Length: > 0 and <= 64 } matchId)
            return Outcome.Invalid;
        var json = root.GetRawText();
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        var inserted = ServiceDatabase.Execute(connection, transaction,
            "INSERT OR IGNORE INTO match_records (match_id, server_instance, received_at, body) VALUES ($m, $i, $now, $b);",
            ("$m", matchId), ("$i", Int(root, "serverInstance")), ("$now", now), ("$b", json));
        if (inserted == 0)
            return Outcome.Duplicate;
        var entrants = Int(root, "entrants");
        // A negative pool becomes 0, because Math.Clamp below throws when its upper bound is under
        // its lower one.
        var budget = Math.Max(0, Int(root, "prizePool"));
        if (root.TryGetProperty("players", out var players) && players.ValueKind == JsonValueKind.Array)
        {
            foreach (var player in players.EnumerateArray())
            {
                var accountId = Text(player, "accountId");
                if (accountId.Length == 0 || ServiceDatabase.Scalar(connection, transaction, "SELECT 1 FROM accounts WHERE id = $id;", ("$id", accountId)) is null)
                    continue;
                var result = Text(player, "result");
                // With a pool of 100 and prizes of 70, 50 and 10 in array order, the players get
                // 70, 30 and 0; a negative prize counts as 0.
                var prize = result == "FINISHED" ? Math.Clamp(Int(player, "prize"), 0, budget) : 0;
                var added = ServiceDatabase.Execute(connection, transaction, """
                    INSERT OR IGNORE INTO match_players (match_id, account_id, player_name, result, rank, prize, entrants, ended_at)
                    VALUES ($m, $a, $n, $r, $rank, $p, $e, $now);
                    """,
                    ("$m", matchId), ("$a", accountId), ("$n", Text(player, "playerName")), ("$r", result), ("$rank", Int(player, "rank")),
                    ("$p", prize), ("$e", entrants), ("$now", now));
                // An ignored row, such as an account listed twice, must neither pay nor use up
                // budget; a player without a prize still keeps the row.
                if (added == 0 || prize == 0)
                    continue;
                budget -= prize;
                // The UPDATE changes nothing when the account has no progress row, so the row has
                // to exist first.
                ProgressStore.EnsureRow(connection, transaction, accountId, now);
                ServiceDatabase.Execute(connection, transaction, "UPDATE progress SET earned_coins = earned_coins + $p WHERE account_id = $a;", ("$p", prize), ("$a", accountId));
            }
        }
        scope.Commit();
        return Outcome.Saved;
    }

    private static string Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Gives 0 for a missing field, a number sent as text, a fraction like 1.5 or a value beyond 32
    /// bits.
    /// </summary>
    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;
}
