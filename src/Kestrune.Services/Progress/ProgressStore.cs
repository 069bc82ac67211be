/*
 * Keeps one progress row per account and one plays row per started race in SQLite. SaveState,
 * EnsureRow, StartPlay, FinishPlay and AddEarned run in a transaction the caller owns and must
 * commit, while Reset commits its own and Get merely reads. A play goes from StartPlay, which sets
 * no final_status, to FinishPlay, which sets it once. Purchased and earned coins live in separate
 * columns: SaveState overwrites the first, AddEarned adds to the second.
 */
using Kestrune.Services.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrune.Services.Progress;

/// <summary>Progress records and plays. Writers take a connection and transaction so a save is all or nothing.</summary>
public sealed class ProgressStore(ServiceDatabase db, TimeProvider time)
{
    public sealed record Row(int PurchasedCoins, int EarnedCoins, int SelectedCar, int SelectedLevel, int SelectedWeather,
        string Cars, string Levels, string Weathers, int RacesPlayed);

    /// <summary>
    /// Holds what a client save may overwrite. Coins becomes purchased_coins; earned coins and the
    /// race count are absent because they move only through AddEarned.
    /// </summary>
    public sealed record State(int Coins, int SelectedCar, int SelectedLevel, int SelectedWeather, string Cars, string Levels, string Weathers);

    public sealed record Play(string AccountId, string RaceType, string? FinalStatus);

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    public Row? Get(string accountId)
    {
        using var connection = db.Open();
        using var command = ServiceDatabase.Command(connection, null,
            "SELECT purchased_coins, earned_coins, selected_car, selected_level, selected_weather, cars, levels, weathers, races_played FROM progress WHERE account_id = $id;",
            ("$id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new Row(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4),
            reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetInt32(8));
    }

    /// <summary>
    /// The insert turns into an update when the account already has a row. There, excluded stands
    /// for the values just offered, and columns not named, such as earned_coins and races_played,
    /// keep their value.
    /// </summary>
    public void SaveState(SqliteConnection connection, SqliteTransaction transaction, string accountId, State state) =>
        ServiceDatabase.Execute(connection, transaction, """
            INSERT INTO progress (account_id, purchased_coins, selected_car, selected_level, selected_weather, cars, levels, weathers, updated_at)
            VALUES ($id, $coins, $car, $level, $weather, $cars, $levels, $weathers, $now)
            ON CONFLICT(account_id) DO UPDATE SET purchased_coins = excluded.purchased_coins, selected_car = excluded.selected_car,
                selected_level = excluded.selected_level, selected_weather = excluded.selected_weather, cars = excluded.cars,
                levels = excluded.levels, weathers = excluded.weathers, updated_at = excluded.updated_at;
            """,
            ("$id", accountId), ("$coins", state.Coins), ("$car", state.SelectedCar), ("$level", state.SelectedLevel), ("$weather", state.SelectedWeather),
            ("$cars", state.Cars), ("$levels", state.Levels), ("$weathers", state.Weathers), ("$now", Now));

    /// <summary>Makes sure a progress row exists (with nothing owned) so balances can move before the first save.</summary>
    public static void EnsureRow(SqliteConnection connection, SqliteTransaction transaction, string accountId, long now) =>
        ServiceDatabase.Execute(connection, transaction,
            "INSERT INTO progress (account_id, updated_at) VALUES ($id, $now) ON CONFLICT(account_id) DO NOTHING;", ("$id", accountId), ("$now", now));

    /// <summary>
    /// The returned id is what FinishPlay needs to close the play. The entry cost is only recorded;
    /// no balance changes here.
    /// </summary>
    public string StartPlay(SqliteConnection connection, SqliteTransaction transaction, string accountId, string raceType, int levelId, int entryCost)
    {
        var playedId = Guid.NewGuid().ToString("N");
        ServiceDatabase.Execute(connection, transaction,
            "INSERT INTO plays (played_id, account_id, race_type, level_id, entry_cost, started_at) VALUES ($p, $a, $t, $l, $c, $now);",
            ("$p", playedId), ("$a", accountId), ("$t", raceType), ("$l", levelId), ("$c", entryCost), ("$now", Now));
        return playedId;
    }

    /// <summary>Closes the account's open play; false when the play is unknown, someone else's or already finished.</summary>
    public bool FinishPlay(SqliteConnection connection, SqliteTransaction transaction, string accountId, string playedId,
        string status, int reward, int position, string result, out string raceType)
    {
        // Check and change are one statement: the row must match the id and the account and still
        // have no final status. A second finish therefore updates nothing, RETURNING yields no row
        // and the type becomes empty.
        raceType = ServiceDatabase.Scalar(connection, transaction,
            "UPDATE plays SET final_status = $s, finished_at = $now, reward = $r, position = $pos, result = $res WHERE played_id = $p AND account_id = $a AND final_status IS NULL RETURNING race_type;",
            ("$s", status), ("$now", Now), ("$r", reward), ("$pos", position), ("$res", result), ("$p", playedId), ("$a", accountId)) as string ?? "";
        // An empty type stands for no match, which works only while plays are stored with a type;
        // SaveRequest fills in "FREE" for a blank one.
        return raceType.Length > 0;
    }

    /// <summary>
    /// Raises races_played by 1 even when amount is 0. Being a plain update, it does nothing
    /// without a progress row, so SaveState or EnsureRow has to come first.
    /// </summary>
    public static void AddEarned(SqliteConnection connection, SqliteTransaction transaction, string accountId, int amount) =>
        ServiceDatabase.Execute(connection, transaction,
            "UPDATE progress SET earned_coins = earned_coins + $n, races_played = races_played + 1 WHERE account_id = $id;", ("$n", amount), ("$id", accountId));

    /// <summary>Wipes progress and plays; ZELM and shop history stay.</summary>
    public void Reset(string accountId)
    {
        // Both deletes share one transaction, so a failure between them cannot leave progress
        // without its plays.
        using var scope = db.Write();
        var (connection, transaction) = (scope.Connection, scope.Transaction);
        ServiceDatabase.Execute(connection, transaction, "DELETE FROM plays WHERE account_id = $id;", ("$id", accountId));
        ServiceDatabase.Execute(connection, transaction, "DELETE FROM progress WHERE account_id = $id;", ("$id", accountId));
        scope.Commit();
    }
}
