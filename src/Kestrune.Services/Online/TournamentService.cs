/*
 * Computes league weeks and standings from match_players on each call and records paid prizes in
 * tournament_claims. Current and Parse both yield a Week, whose Id is the key under which
 * IsClaimed looks and Claim writes. Standings folds match rows into one Tally per account, then
 * sorts the results so that list position gives the rank for PrizeFor. Claim checks neither the
 * end of the week nor the prize, so its caller must do both first.
 */
using System.Globalization;
using Kestrune.Services.Progress;
using Kestrune.Services.Storage;

namespace Kestrune.Services.Online;

/// <summary>
/// A weekly points league (Monday 00:00 UTC to the next Monday) scored from the match records: a
/// finish earns the finish points plus the points of its rank, in races with enough entrants; a
/// player's best races count. The top three win coins, claimable once the week has ended.
/// </summary>
public sealed class TournamentService(ServiceDatabase db, TimeProvider time)
{
    public const int MinEntrants = 2;
    public const int CountBestRaces = 10;
    public const int FinishPoints = 2;
    public static readonly int[] PointsByRank = [10, 7, 5, 3, 1];
    public static readonly (int Rank, int Coins)[] Prizes = [(1, 3000), (2, 1500), (3, 750)];

    public sealed record Standing(string AccountId, string PlayerName, int Points, int RacesCounted, int RacesPlayed, int Wins);

    public sealed record Week(DateTimeOffset Start, DateTimeOffset End)
    {
        public string Id => "week-" + Start.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    private sealed class Tally(string name)
    {
        public string Name { get; } = name;
        public List<int> Scores { get; } = [];
        public int Wins { get; set; }
    }

    public Week Current()
    {
        var now = time.GetUtcNow().UtcDateTime;
        // Sunday is 0 in DayOfWeek, so adding 6 modulo 7 gives the days since Monday: Monday (1)
        // gives 0, Wednesday (3) gives 2 and Sunday (0) gives 6.
        var monday = now.Date.AddDays(-(((int)now.DayOfWeek + 6) % 7));
        var start = new DateTimeOffset(monday, TimeSpan.Zero);
        return new Week(start, start.AddDays(7));
    }

    public Week? Parse(string tournamentId)
    {
        // Accepts the form that Week.Id produces: the prefix of 5 characters, then an exact date
        // that is a Monday. Any other weekday would open a seven-day span that overlaps two
        // leagues.
        if (!tournamentId.StartsWith("week-", StringComparison.Ordinal)
            || !DateTime.TryParseExact(tournamentId[5..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day)
            || day.DayOfWeek != DayOfWeek.Monday)
            return null;
        var start = new DateTimeOffset(day, TimeSpan.Zero);
        return new Week(start, start.AddDays(7));
    }

    /// <summary>
    /// At the exact end instant the week has ended, matching the query in Standings, which leaves
    /// that instant to the next week.
    /// </summary>
    public bool HasEnded(Week week) => week.End <= time.GetUtcNow();

    public List<Standing> Standings(Week week)
    {
        var rows = new Dictionary<string, Tally>(StringComparer.Ordinal);
        using var connection = db.Open();
        using var command = ServiceDatabase.Command(connection, null,
            "SELECT account_id, player_name, result, rank FROM match_players WHERE ended_at >= $from AND ended_at < $to AND entrants >= $min;",
            ("$from", week.Start.ToUnixTimeMilliseconds()), ("$to", week.End.ToUnixTimeMilliseconds()), ("$min", MinEntrants));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetString(0);
            var finished = reader.GetString(2) == "FINISHED";
            var rank = reader.GetInt32(3);
            // Winning gives 2 + 10 = 12, finishing sixth just the 2, and an unfinished race 0,
            // which is still added and so counts in RacesPlayed.
            var score = finished ? FinishPoints + (rank >= 1 && rank <= PointsByRank.Length ? PointsByRank[rank - 1] : 0) : 0;
            if (!rows.TryGetValue(id, out var row))
                rows[id] = row = new Tally(reader.GetString(1));
            row.Scores.Add(score);
            if (finished && rank == 1)
                row.Wins++;
        }
        return rows
            .Select(kv =>
            {
                // With 12 races the 10 highest scores are summed, so RacesCounted is 10 and
                // RacesPlayed 12.
                var best = kv.Value.Scores.OrderDescending().Take(CountBestRaces).ToList();
                return new Standing(kv.Key, kv.Value.Name, best.Sum(), best.Count, kv.Value.Scores.Count, kv.Value.Wins);
            })
            .Where(s => s.Points > 0)
            .OrderByDescending(s => s.Points).ThenByDescending(s => s.Wins).ThenBy(s => s.PlayerName, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// A rank without a prize finds the default tuple, whose Coins are 0.
    /// </summary>
    public static int PrizeFor(int rank) => Prizes.FirstOrDefault(p => p.Rank == rank).Coins;

    public bool IsClaimed(Week week, string accountId)
    {
        using var connection = db.Open();
        return ServiceDatabase.Scalar(connection, null, "SELECT 1 FROM tournament_claims WHERE tournament_id = $t AND account_id = $a;",
            ("$t", week.Id), ("$a", accountId)) is not null;
    }

    /// <summary>Records the claim and adds the coins; false when it was claimed before.</summary>
    public bool Claim(Week week, string accountId, int coins)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        // The insert goes first because its row count tells whether the claim is new; 0 means it
        // was ignored and no coins may follow.
        var inserted = ServiceDatabase.Execute(connection, transaction,
            "INSERT OR IGNORE INTO tournament_claims (tournament_id, account_id, coins, claimed_at) VALUES ($t, $a, $c, $now);",
            ("$t", week.Id), ("$a", accountId), ("$c", coins), ("$now", now));
        if (inserted == 0)
            return false;
        // The update below changes nothing if the account has no progress row, which would record
        // the claim without paying it.
        ProgressStore.EnsureRow(connection, transaction, accountId, now);
        ServiceDatabase.Execute(connection, transaction, "UPDATE progress SET purchased_coins = purchased_coins + $c WHERE account_id = $a;", ("$c", coins), ("$a", accountId));
        scope.Commit();
        return true;
    }
}
