/*
 * Shows a week's standings and lets a player claim a prize, with TournamentService supplying the
 * weeks, the standings and the claims. Both handlers first settle the account through
 * AccountAuth.Owner, then take its rank from its position in the standings, so the order of that
 * list is the ranking. Current picks the week to show and Describe shapes it; the tournamentId
 * sent there is the kind of value Claim parses back into a week.
 */
using System.Globalization;
using Kestrune.Services.Http;

namespace Kestrune.Services.Online;

/// <summary>The tournament's current standing and the prize claim.</summary>
public static class TournamentEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/api/v1/racing/tournament/current", Current);
        app.MapPost("/api/v1/racing/tournament/claim", Claim);
    }

    private static IResult Current(HttpContext context, AccountAuth auth, TournamentService tournaments)
    {
        if (auth.Owner(context, context.Request.Query["accountId"].ToString()) is not { } accountId)
            return Reply.Failure(401, "Not signed in.");
        var live = tournaments.Current();
        // Weeks adjoin: the previous one ends at the instant the live one starts and began seven
        // days earlier.
        var last = new TournamentService.Week(live.Start.AddDays(-7), live.Start);
        var lastStandings = tournaments.Standings(last);
        // FindIndex gives -1 for an account that is not listed, so adding one makes rank 0 mean
        // unranked, while index 2 becomes rank 3.
        var lastRank = lastStandings.FindIndex(s => s.AccountId == accountId) + 1;
        // An unclaimed prize of last week is shown first, so the player can claim it.
        var (week, standings) = lastRank > 0 && TournamentService.PrizeFor(lastRank) > 0 && !tournaments.IsClaimed(last, accountId)
            ? (last, lastStandings)
            : (live, tournaments.Standings(live));
        return Reply.Json(200, new { status = true, message = "ok", data = Describe(week, standings, accountId, tournaments) });
    }

    private static async Task<IResult> Claim(HttpContext context, AccountAuth auth, TournamentService tournaments)
    {
        var body = await JsonBody.ReadAsync(context.Request);
        if (body is null)
            return Reply.Failure(400, "Bad request.");
        if (auth.Owner(context, body.Text("accountId")) is not { } accountId)
            return Reply.Failure(401, "Not signed in.");
        if (tournaments.Parse(body.Text("tournamentId")) is not { } week)
            return Reply.Failure(404, "No such tournament.");
        // Has to come before the rank is used, since a place in a running week is not final.
        if (!tournaments.HasEnded(week))
            return Reply.Failure(400, "The tournament has not ended yet.");
        var rank = tournaments.Standings(week).FindIndex(s => s.AccountId == accountId) + 1;
        // Rank 0 means the account is not in the standings; it is kept away from PrizeFor and ends
        // as "No prize to claim."
        var coins = rank > 0 ? TournamentService.PrizeFor(rank) : 0;
        if (coins <= 0)
            return Reply.Failure(400, "No prize to claim.");
        // A false result is what reveals a repeated claim; no IsClaimed check runs before it.
        if (!tournaments.Claim(week, accountId, coins))
            return Reply.Failure(409, "Prize already claimed.");
        return Reply.Json(200, new { status = true, message = "Prize claimed.", data = new { coins } });
    }

    /// <summary>
    /// Serves a live and an ended week alike. The account need not be in the standings: me is then
    /// null, and the rest is still sent.
    /// </summary>
    private static object Describe(TournamentService.Week week, List<TournamentService.Standing> standings, string accountId, TournamentService tournaments)
    {
        var ended = tournaments.HasEnded(week);
        var mine = standings.FindIndex(s => s.AccountId == accountId);
        var me = mine < 0 ? null : standings[mine];
        var prize = me is null ? 0 : TournamentService.PrizeFor(mine + 1);
        // The me block is found in the whole standings, so a player at rank 14 still sees a place
        // although top stops at ten. The claim is looked up only for an ended week with a prize;
        // otherwise prizeClaimed is false without asking.
        return new
        {
            tournamentId = week.Id,
            name = "Weekly League " + week.Start.UtcDateTime.ToString("d MMM", CultureInfo.InvariantCulture),
            state = ended ? "ENDED" : "LIVE",
            startsAt = week.Start.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
            endsAt = week.End.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
            rules = new { minEntrants = TournamentService.MinEntrants, countBestRaces = TournamentService.CountBestRaces, pointsByRank = TournamentService.PointsByRank, finishPoints = TournamentService.FinishPoints },
            prizes = TournamentService.Prizes.Select(p => new { rank = p.Rank, coins = p.Coins }),
            top = standings.Take(10).Select((s, i) => new { rank = i + 1, playerName = s.PlayerName, points = s.Points, races = s.RacesPlayed, wins = s.Wins }),
            me = me is null ? null : new
            {
                rank = mine + 1,
                points = me.Points,
                racesCounted = me.RacesCounted,
                racesPlayed = me.RacesPlayed,
                wins = me.Wins,
                prize,
                prizeClaimed = ended && prize > 0 && tournaments.IsClaimed(week, accountId),
            },
        };
    }
}
