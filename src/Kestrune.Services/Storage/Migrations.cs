/*
 * Defines the database tables and indexes as SQL scripts, each paired with a version number. When
 * a ServiceDatabase is constructed, its Migrate method reads the file's user_version, skips the
 * steps at or below it and runs the others in list order. Each step shares a transaction with the
 * update of user_version, so a failed step leaves the file at the version before it and is tried
 * again on the next start. The stores rely on the constraints here as well as on the columns, for
 * example to detect a repeated purchase.
 */
namespace Kestrune.Services.Storage;

/// <summary>The schema, one numbered step at a time; a database records the last step it ran.</summary>
internal static class Migrations
{
    /// <summary>
    /// Add schema changes as a new step at the end with a higher number; editing a step has no
    /// effect on files that have already run it. A new file starts at 0 and runs 1 and 2, while a
    /// file at 1 runs only 2. The primary key of shop_requests makes ShopStore.Buy's INSERT OR
    /// IGNORE skip a used key, and shop_by_account matches the account, kind and time lookup of the
    /// redeem cooldown. The CHECK clauses on zelm and earned_coins back up the stores' conditional
    /// debits by rejecting a negative balance.
    /// </summary>
    public static readonly (int Version, string Sql)[] Steps =
    [
        (1, """
            CREATE TABLE accounts (
                id TEXT PRIMARY KEY,
                user_name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                key_salt BLOB NOT NULL,
                key_hash BLOB NOT NULL,
                key_iterations INTEGER NOT NULL,
                zelm INTEGER NOT NULL DEFAULT 0 CHECK (zelm >= 0),
                created_at INTEGER NOT NULL
            );
            CREATE TABLE sessions (
                token_hash BLOB PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                expires_at INTEGER NOT NULL
            );
            CREATE TABLE login_codes (
                code_hash BLOB PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                expires_at INTEGER NOT NULL,
                used_at INTEGER
            );
            CREATE TABLE progress (
                account_id TEXT PRIMARY KEY REFERENCES accounts(id),
                purchased_coins INTEGER NOT NULL DEFAULT 0,
                earned_coins INTEGER NOT NULL DEFAULT 0 CHECK (earned_coins >= 0),
                selected_car INTEGER NOT NULL DEFAULT 0,
                selected_level INTEGER NOT NULL DEFAULT 0,
                selected_weather INTEGER NOT NULL DEFAULT 0,
                cars TEXT NOT NULL DEFAULT '[]',
                levels TEXT NOT NULL DEFAULT '[]',
                weathers TEXT NOT NULL DEFAULT '[]',
                races_played INTEGER NOT NULL DEFAULT 0,
                updated_at INTEGER NOT NULL
            );
            CREATE TABLE plays (
                played_id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                race_type TEXT NOT NULL,
                level_id INTEGER NOT NULL,
                entry_cost INTEGER NOT NULL,
                started_at INTEGER NOT NULL,
                final_status TEXT,
                finished_at INTEGER,
                reward INTEGER NOT NULL DEFAULT 0,
                position INTEGER NOT NULL DEFAULT 0,
                result TEXT NOT NULL DEFAULT ''
            );
            CREATE INDEX plays_by_account ON plays(account_id);
            CREATE TABLE shop_history (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id TEXT NOT NULL REFERENCES accounts(id),
                kind TEXT NOT NULL,
                zelm_delta INTEGER NOT NULL,
                coins_delta INTEGER NOT NULL,
                points_delta INTEGER NOT NULL,
                at INTEGER NOT NULL
            );
            CREATE INDEX shop_by_account ON shop_history(account_id, kind, at);
            CREATE TABLE shop_requests (
                account_id TEXT NOT NULL,
                request_key TEXT NOT NULL,
                reply TEXT NOT NULL,
                PRIMARY KEY (account_id, request_key)
            );
            """),
        (2, """
            CREATE TABLE match_records (
                match_id TEXT PRIMARY KEY,
                server_instance INTEGER NOT NULL,
                received_at INTEGER NOT NULL,
                body TEXT NOT NULL
            );
            CREATE TABLE match_players (
                match_id TEXT NOT NULL REFERENCES match_records(match_id),
                account_id TEXT NOT NULL,
                player_name TEXT NOT NULL,
                result TEXT NOT NULL,
                rank INTEGER NOT NULL,
                prize INTEGER NOT NULL,
                entrants INTEGER NOT NULL,
                ended_at INTEGER NOT NULL,
                PRIMARY KEY (match_id, account_id)
            );
            CREATE INDEX match_players_by_time ON match_players(ended_at);
            CREATE TABLE tournament_claims (
                tournament_id TEXT NOT NULL,
                account_id TEXT NOT NULL,
                coins INTEGER NOT NULL,
                claimed_at INTEGER NOT NULL,
                PRIMARY KEY (tournament_id, account_id)
            );
            """),
    ];
}
