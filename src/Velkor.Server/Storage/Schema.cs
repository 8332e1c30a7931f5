namespace Velkor.Server.Storage;

/// <summary>The tables of every service, as numbered migrations. The statements are the same on both engines
/// but for two words: how an id counts itself up, and the byte-wise collation the cloud database's range scans
/// need (SQLite compares bytes already).</summary>
internal static class Schema
{
    public static readonly string[] Migrations =
    [
        """
        CREATE TABLE players (
            player_id TEXT PRIMARY KEY,
            nick_name TEXT NOT NULL,
            created_at BIGINT NOT NULL);
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            created_at BIGINT NOT NULL);
        CREATE TABLE accounts (
            account_uid {AUTO_ID},
            player_id TEXT NOT NULL UNIQUE,
            dia BIGINT NOT NULL CHECK (dia >= 0),
            created_at BIGINT NOT NULL);
        CREATE TABLE owned_items (
            account_uid INTEGER NOT NULL REFERENCES accounts (account_uid),
            kind TEXT NOT NULL,
            item_id INTEGER NOT NULL,
            price BIGINT NOT NULL,
            bought_at BIGINT NOT NULL,
            PRIMARY KEY (account_uid, kind, item_id));
        CREATE TABLE spendings (
            spending_id {AUTO_ID},
            account_uid INTEGER NOT NULL REFERENCES accounts (account_uid),
            what TEXT NOT NULL,
            price BIGINT NOT NULL,
            spent_at BIGINT NOT NULL);
        CREATE TABLE scores (
            music_note_id TEXT NOT NULL,
            account_uid INTEGER NOT NULL REFERENCES accounts (account_uid),
            score BIGINT NOT NULL,
            nick_name TEXT NOT NULL,
            country TEXT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (music_note_id, account_uid));
        CREATE INDEX scores_top ON scores (music_note_id, score DESC, updated_at);
        CREATE TABLE leaderboard (
            board TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            score BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (board, player_id));
        CREATE INDEX leaderboard_top ON leaderboard (board, score DESC, updated_at);
        CREATE TABLE achievements (
            player_id TEXT NOT NULL REFERENCES players (player_id),
            achievement_id TEXT NOT NULL,
            unlocked_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, achievement_id));
        CREATE TABLE cloud_nodes (
            path TEXT {BYTES} PRIMARY KEY,
            kind INTEGER NOT NULL,
            ival BIGINT,
            fval DOUBLE PRECISION,
            tval TEXT);
        """,
        """
        CREATE TABLE ad_rewards (
            account_uid INTEGER NOT NULL REFERENCES accounts (account_uid),
            rewarded_at BIGINT NOT NULL);
        CREATE INDEX ad_rewards_recent ON ad_rewards (account_uid, rewarded_at);
        ALTER TABLE spendings ADD COLUMN request_id TEXT;
        CREATE UNIQUE INDEX spendings_request ON spendings (account_uid, request_id);
        """,
        // The leaderboards come from the server's own records from now on: what games submitted goes.
        """
        CREATE TABLE battle_records (
            player_id TEXT PRIMARY KEY REFERENCES players (player_id),
            win_points BIGINT NOT NULL,
            lose_points BIGINT NOT NULL,
            tier_points BIGINT NOT NULL,
            updated_at BIGINT NOT NULL);
        DELETE FROM leaderboard;
        INSERT INTO leaderboard (board, player_id, score, updated_at)
            SELECT 'velkor.best_score', a.player_id, MAX(s.score), MAX(s.updated_at) FROM scores s
            JOIN accounts a ON a.account_uid = s.account_uid JOIN players p ON p.player_id = a.player_id GROUP BY a.player_id;
        INSERT INTO leaderboard (board, player_id, score, updated_at)
            SELECT 'velkor.total_plays', p.player_id, c.ival, 0 FROM cloud_nodes c
            JOIN players p ON p.player_id = SUBSTR(c.path, 13) WHERE c.path >= '1_user_play/' AND c.path < '1_user_play0' AND c.kind = 0;
        """,
        // Ordered reads answered by the index: a leaf's parent, its name, the node two up, and a number's value.
        // Rows written before are filled in by CloudStore.FillOrderColumnsAsync.
        """
        ALTER TABLE cloud_nodes ADD COLUMN parent TEXT {BYTES};
        ALTER TABLE cloud_nodes ADD COLUMN leaf TEXT {BYTES};
        ALTER TABLE cloud_nodes ADD COLUMN grand TEXT {BYTES};
        ALTER TABLE cloud_nodes ADD COLUMN num DOUBLE PRECISION;
        CREATE INDEX cloud_by_child ON cloud_nodes (grand, leaf, num);
        CREATE INDEX cloud_by_value ON cloud_nodes (parent, num);
        """,
        // The key breaks ties in the index too, so the top N is read in index order and stops after N rows
        // instead of sorting every child.
        """
        DROP INDEX cloud_by_child;
        DROP INDEX cloud_by_value;
        CREATE INDEX cloud_by_child ON cloud_nodes (grand, leaf, num, parent);
        CREATE INDEX cloud_by_value ON cloud_nodes (parent, num, leaf);
        """,
        // Each stored best keeps the replay it was judged from, for watching. Bests stored before scores were
        // verified have none, and no longer count: the next verified play of each chart replaces them.
        """
        ALTER TABLE scores ADD COLUMN replay {BLOB};
        DELETE FROM scores;
        DELETE FROM leaderboard WHERE board = 'velkor.best_score';
        """,
    ];

    public static string For(SqlDialect dialect, string migration) => migration
        .Replace("{AUTO_ID}", dialect == SqlDialect.Sqlite
            ? "INTEGER PRIMARY KEY AUTOINCREMENT"
            : "INTEGER GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY")
        .Replace("{BYTES}", dialect == SqlDialect.Sqlite ? "" : "COLLATE \"C\"")
        .Replace("{BLOB}", dialect == SqlDialect.Sqlite ? "BLOB" : "BYTEA");
}
