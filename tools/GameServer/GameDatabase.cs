using System.Reflection;
using Microsoft.Data.Sqlite;
using Velmora.Tables;

namespace GameServer;

/// <summary>
/// The server's SQLite store: the game tables with their versions, the editor's levels and boards, the
/// level start and clear log, customer-service notices with their read receipts, and users' saved records.
/// Every statement is parameterised; every change runs in one transaction.
/// </summary>
public sealed class GameDatabase
{
    private readonly string connectionString;

    public GameDatabase(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA foreign_keys = ON;";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>Creates the schema when missing and seeds the game tables once, from the built-in sources.</summary>
    public void Initialise(TableSet? seed = null)
    {
        using var c = Open();
        Exec(c, null, "PRAGMA journal_mode = WAL;");
        using var tx = c.BeginTransaction();
        Exec(c, tx, """
            CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS table_version (table_name TEXT PRIMARY KEY, seq INTEGER NOT NULL, table_version INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS spec_coin (lid INTEGER PRIMARY KEY, pos INTEGER NOT NULL, coin INTEGER NOT NULL, mark INTEGER NOT NULL,
                price REAL NOT NULL, rate REAL NOT NULL, view INTEGER NOT NULL, secret_sale_add INTEGER NOT NULL, coin_shop_add INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS spec_option (option_id TEXT PRIMARY KEY, pos INTEGER NOT NULL, option_value TEXT);
            CREATE TABLE IF NOT EXISTS game_level (gid INTEGER PRIMARY KEY, ab_test TEXT, arrival_time INTEGER NOT NULL, collect_data TEXT,
                game_mode INTEGER NOT NULL, map_count INTEGER NOT NULL, map_mode TEXT, move_count INTEGER NOT NULL, res_level INTEGER NOT NULL,
                res_star INTEGER NOT NULL, star_point_1 INTEGER NOT NULL, star_point_2 INTEGER NOT NULL, star_point_3 INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS game_map (gid INTEGER NOT NULL REFERENCES game_level(gid) ON DELETE CASCADE, mid INTEGER NOT NULL,
                board_data TEXT, drop_text TEXT, drop_block_prob TEXT, map_param TEXT, moving TEXT, road TEXT, rotation TEXT,
                PRIMARY KEY (gid, mid));
            CREATE TABLE IF NOT EXISTS users (uid INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL UNIQUE, user_data TEXT, updated INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS level_log (id INTEGER PRIMARY KEY AUTOINCREMENT, gid INTEGER NOT NULL, kind TEXT NOT NULL,
                device_id TEXT, at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS level_log_device ON level_log (device_id, id);
            CREATE TABLE IF NOT EXISTS user_notice (nid INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT, message TEXT NOT NULL,
                item_idx INTEGER NOT NULL, item_count INTEGER NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS notice_read (nid INTEGER NOT NULL REFERENCES user_notice(nid) ON DELETE CASCADE, device_id TEXT NOT NULL,
                at INTEGER NOT NULL, PRIMARY KEY (nid, device_id));
            """);
        if (Scalar(c, tx, "SELECT value FROM meta WHERE key = 'seeded'") == null)
        {
            seed ??= LoadBuiltInSources();
            Seed(c, tx, seed);
            Exec(c, tx, "INSERT INTO meta (key, value) VALUES ('seeded', $at)", ("$at", Now()));
        }
        tx.Commit();
    }

    /// <summary>The readable table sources that ship inside the server.</summary>
    public static TableSet LoadBuiltInSources()
    {
        var asm = typeof(GameDatabase).Assembly;
        return TableSet.Parse(name =>
        {
            using var s = asm.GetManifestResourceStream($"TableSource/{name}.json")
                ?? throw new InvalidDataException($"the built-in table source {name}.json is missing");
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        });
    }

    private static void Seed(SqliteConnection c, SqliteTransaction tx, TableSet t)
    {
        foreach (var v in t.Version.m_DATA_VERSION ?? new())
            Exec(c, tx, "INSERT OR REPLACE INTO table_version (table_name, seq, table_version) VALUES ($n, $s, $v)",
                ("$n", v.table_name), ("$s", v.seq), ("$v", v.table_version));
        int pos = 0;
        foreach (var r in t.Coins)
            Exec(c, tx, """
                INSERT OR REPLACE INTO spec_coin (lid, pos, coin, mark, price, rate, view, secret_sale_add, coin_shop_add)
                VALUES ($lid, $pos, $coin, $mark, $price, $rate, $view, $ssa, $csa)
                """, ("$lid", r.lid), ("$pos", pos++), ("$coin", r.coin), ("$mark", r.mark), ("$price", (double)(decimal)r.price),
                ("$rate", (double)(decimal)r.rate), ("$view", r.view), ("$ssa", r.secret_sale_add), ("$csa", r.coin_shop_add));
        pos = 0;
        foreach (var o in t.Options)
            Exec(c, tx, "INSERT OR REPLACE INTO spec_option (option_id, pos, option_value) VALUES ($id, $pos, $v)",
                ("$id", o.option_id), ("$pos", pos++), ("$v", o.option_value));
        foreach (var l in t.Levels) UpsertLevel(c, tx, l);
        foreach (var m in t.Maps) UpsertBoard(c, tx, m);
    }

    // ---- tables ----

    public List<PacketDataTableVersion> Versions()
    {
        using var c = Open();
        return Query(c, "SELECT seq, table_name, table_version FROM table_version ORDER BY seq, table_name", r => new PacketDataTableVersion
        {
            seq = r.GetInt32(0), table_name = r.GetString(1), table_version = r.GetInt32(2),
        });
    }

    public List<PacketDataSpecCoin> Coins()
    {
        using var c = Open();
        return Query(c, "SELECT coin, lid, mark, price, rate, view, secret_sale_add, coin_shop_add FROM spec_coin ORDER BY pos, lid", r => new PacketDataSpecCoin
        {
            coin = r.GetInt32(0), lid = r.GetInt32(1), mark = r.GetInt32(2), price = (float)r.GetDouble(3), rate = (float)r.GetDouble(4),
            view = r.GetInt32(5), secret_sale_add = r.GetInt32(6), coin_shop_add = r.GetInt32(7),
        });
    }

    public List<PacketDataOption> Options()
    {
        using var c = Open();
        return Query(c, "SELECT option_id, option_value FROM spec_option ORDER BY pos, option_id", r => new PacketDataOption
        {
            option_id = r.GetString(0), option_value = r.IsDBNull(1) ? null : r.GetString(1),
        });
    }

    private const string LevelColumns = "ab_test, arrival_time, collect_data, game_mode, gid, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3";

    /// <summary>Every level, or the one level <paramref name="gid"/>, in level order.</summary>
    public List<PacketGameLevelData> Levels(int? gid = null)
    {
        using var c = Open();
        var sql = $"SELECT {LevelColumns} FROM game_level" + (gid.HasValue ? " WHERE gid = $gid" : "") + " ORDER BY gid";
        return Query(c, sql, ReadLevel, gid.HasValue ? [("$gid", gid.Value)] : []);
    }

    private static PacketGameLevelData ReadLevel(SqliteDataReader r) => new()
    {
        ab_test = Text(r, 0), arrival_time = r.GetInt32(1), collect_data = Text(r, 2), game_mode = r.GetInt32(3), gid = r.GetInt32(4),
        map_count = r.GetInt32(5), map_mode = Text(r, 6), move_count = r.GetInt32(7), res_level = r.GetInt32(8), res_star = r.GetInt32(9),
        star_point_1 = r.GetInt32(10), star_point_2 = r.GetInt32(11), star_point_3 = r.GetInt32(12),
    };

    /// <summary>Every board, or the boards of level <paramref name="gid"/>, ordered by level and board number.</summary>
    public List<PacketGameMapData> Boards(int? gid = null)
    {
        using var c = Open();
        var sql = "SELECT board_data, drop_text, drop_block_prob, gid, map_param, mid, moving, road, rotation FROM game_map"
            + (gid.HasValue ? " WHERE gid = $gid" : "") + " ORDER BY gid, mid";
        return Query(c, sql, r => new PacketGameMapData
        {
            board_data = Text(r, 0), drop = Text(r, 1), drop_block_prob = Text(r, 2), gid = r.GetInt32(3), map_param = Text(r, 4),
            mid = r.GetInt32(5), moving = Text(r, 6), road = Text(r, 7), rotation = Text(r, 8),
        }, gid.HasValue ? [("$gid", gid.Value)] : []);
    }

    // ---- editor saves ----

    /// <summary>
    /// Stores a level row (new or replacing) and raises the level table's version. Boards past the row's board
    /// count go in the same transaction (raising the board table's version), so the editor can write a level's
    /// boards first and its row last: a save cut short at any point leaves a level whose row names boards held.
    /// </summary>
    public void SaveLevel(PacketGameLevelData level)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        UpsertLevel(c, tx, level);
        BumpVersion(c, tx, "game");
        if (Exec(c, tx, "DELETE FROM game_map WHERE gid = $gid AND mid > $n", ("$gid", level.gid), ("$n", level.map_count)) > 0)
            BumpVersion(c, tx, "map");
        tx.Commit();
    }

    public bool LevelExists(int gid)
    {
        using var c = Open();
        return Scalar(c, null, "SELECT 1 FROM game_level WHERE gid = $gid", ("$gid", gid)) != null;
    }

    /// <summary>
    /// Stores one board and raises the board table's version. Board number 0 appends the board after the
    /// level's last one. Returns the board number stored, or null when the level has no room for a new board.
    /// </summary>
    public int? SaveBoard(PacketGameMapData board, int maxBoards)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        if (Scalar(c, tx, "SELECT 1 FROM game_level WHERE gid = $gid", ("$gid", board.gid)) == null) return null;
        if (board.mid == 0)
        {
            var last = Convert.ToInt32(Scalar(c, tx, "SELECT COALESCE(MAX(mid), 0) FROM game_map WHERE gid = $gid", ("$gid", board.gid)));
            if (last + 1 > maxBoards) return null;
            board.mid = last + 1;
        }
        UpsertBoard(c, tx, board);
        BumpVersion(c, tx, "map");
        tx.Commit();
        return board.mid;
    }

    /// <summary>Deletes every board of a level and raises the board table's version; returns how many went.</summary>
    public int DeleteAllBoards(int gid)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        var n = Exec(c, tx, "DELETE FROM game_map WHERE gid = $gid", ("$gid", gid));
        BumpVersion(c, tx, "map");
        tx.Commit();
        return n;
    }

    private static void UpsertLevel(SqliteConnection c, SqliteTransaction tx, PacketGameLevelData l) =>
        Exec(c, tx, $"""
            INSERT INTO game_level ({LevelColumns}) VALUES ($ab, $at, $cd, $gm, $gid, $mc, $mm, $mv, $rl, $rs, $s1, $s2, $s3)
            ON CONFLICT (gid) DO UPDATE SET ab_test = excluded.ab_test, arrival_time = excluded.arrival_time, collect_data = excluded.collect_data,
                game_mode = excluded.game_mode, map_count = excluded.map_count, map_mode = excluded.map_mode, move_count = excluded.move_count,
                res_level = excluded.res_level, res_star = excluded.res_star, star_point_1 = excluded.star_point_1,
                star_point_2 = excluded.star_point_2, star_point_3 = excluded.star_point_3
            """, ("$ab", l.ab_test), ("$at", l.arrival_time), ("$cd", l.collect_data), ("$gm", l.game_mode), ("$gid", l.gid), ("$mc", l.map_count),
            ("$mm", l.map_mode), ("$mv", l.move_count), ("$rl", l.res_level), ("$rs", l.res_star), ("$s1", l.star_point_1),
            ("$s2", l.star_point_2), ("$s3", l.star_point_3));

    private static void UpsertBoard(SqliteConnection c, SqliteTransaction tx, PacketGameMapData m) =>
        Exec(c, tx, """
            INSERT INTO game_map (gid, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation)
            VALUES ($gid, $mid, $bd, $dr, $dp, $mp, $mo, $ro, $rt)
            ON CONFLICT (gid, mid) DO UPDATE SET board_data = excluded.board_data, drop_text = excluded.drop_text,
                drop_block_prob = excluded.drop_block_prob, map_param = excluded.map_param, moving = excluded.moving,
                road = excluded.road, rotation = excluded.rotation
            """, ("$gid", m.gid), ("$mid", m.mid), ("$bd", m.board_data), ("$dr", m.drop), ("$dp", m.drop_block_prob),
            ("$mp", m.map_param), ("$mo", m.moving), ("$ro", m.road), ("$rt", m.rotation));

    private static void BumpVersion(SqliteConnection c, SqliteTransaction tx, string table)
    {
        if (Exec(c, tx, "UPDATE table_version SET table_version = table_version + 1 WHERE table_name = $n", ("$n", table)) == 0)
            Exec(c, tx, "INSERT INTO table_version (table_name, seq, table_version) VALUES ($n, (SELECT COALESCE(MAX(seq), 0) + 1 FROM table_version), 1)",
                ("$n", table));
    }

    // ---- play log, notices, users ----

    /// <summary>
    /// Logs a level start or clear; a device keeps only its newest <paramref name="maxRowsPerDevice"/> rows
    /// (callers without an id share one allowance), and the whole log its newest <paramref name="maxRows"/>,
    /// however many device ids the callers make up.
    /// </summary>
    public void LogLevel(int gid, string kind, string? deviceId, int maxRowsPerDevice = int.MaxValue, int maxRows = int.MaxValue)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        Exec(c, tx, "INSERT INTO level_log (gid, kind, device_id, at) VALUES ($gid, $k, $d, $at)", ("$gid", gid), ("$k", kind), ("$d", deviceId), ("$at", Now()));
        Exec(c, tx, "DELETE FROM level_log WHERE device_id IS $d AND id NOT IN (SELECT id FROM level_log WHERE device_id IS $d ORDER BY id DESC LIMIT $n)",
            ("$d", deviceId), ("$n", maxRowsPerDevice));
        // Ids only grow, so every row more than maxRows ids behind the newest is older than the newest maxRows.
        Exec(c, tx, "DELETE FROM level_log WHERE id <= (SELECT MAX(id) FROM level_log) - $n", ("$n", (long)maxRows));
        tx.Commit();
    }

    public List<(int Gid, string Kind, string? DeviceId)> LevelLog()
    {
        using var c = Open();
        return Query(c, "SELECT gid, kind, device_id FROM level_log ORDER BY id", r => (r.GetInt32(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)));
    }

    /// <summary>Adds a customer-service notice for one device, or for every device when <paramref name="deviceId"/> is null.</summary>
    public int AddNotice(string message, int itemIndex, int itemCount, string? deviceId = null)
    {
        using var c = Open();
        Exec(c, null, "INSERT INTO user_notice (device_id, message, item_idx, item_count, created) VALUES ($d, $m, $i, $n, $at)",
            ("$d", deviceId), ("$m", message), ("$i", itemIndex), ("$n", itemCount), ("$at", Now()));
        return Convert.ToInt32(Scalar(c, null, "SELECT last_insert_rowid()"));
    }

    /// <summary>
    /// The user id of a device, made on its first contact; each contact marks the device as seen. Past
    /// <paramref name="maxUsers"/> devices the one seen longest ago is dropped (see <see cref="TrimUsers"/>).
    /// </summary>
    public int UserId(string deviceId, int maxUsers = int.MaxValue)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        var uid = Touch(c, tx, deviceId, maxUsers);
        tx.Commit();
        return uid;
    }

    private static int Touch(SqliteConnection c, SqliteTransaction tx, string deviceId, int maxUsers)
    {
        Exec(c, tx, "INSERT INTO users (device_id, updated) VALUES ($d, $at) ON CONFLICT (device_id) DO UPDATE SET updated = excluded.updated",
            ("$d", deviceId), ("$at", Now()));
        TrimUsers(c, tx, maxUsers);
        return Convert.ToInt32(Scalar(c, tx, "SELECT uid FROM users WHERE device_id = $d", ("$d", deviceId)));
    }

    /// <summary>
    /// Keeps at most <paramref name="maxUsers"/> devices: past that the devices seen longest ago go, with
    /// their saved record and their notice receipts, so callers making up new device ids cannot grow the
    /// database without end.
    /// </summary>
    private static void TrimUsers(SqliteConnection c, SqliteTransaction tx, int maxUsers)
    {
        var excess = Convert.ToInt64(Scalar(c, tx, "SELECT COUNT(*) FROM users")) - maxUsers;
        if (excess <= 0) return;
        const string oldest = "SELECT device_id FROM users ORDER BY updated, uid LIMIT $n";
        Exec(c, tx, $"DELETE FROM notice_read WHERE device_id IN ({oldest})", ("$n", excess));
        Exec(c, tx, $"DELETE FROM users WHERE device_id IN ({oldest})", ("$n", excess));
    }

    public int UserCount()
    {
        using var c = Open();
        return Convert.ToInt32(Scalar(c, null, "SELECT COUNT(*) FROM users"));
    }

    public int NoticeReceiptCount()
    {
        using var c = Open();
        return Convert.ToInt32(Scalar(c, null, "SELECT COUNT(*) FROM notice_read"));
    }

    /// <summary>The notices a device has not yet confirmed.</summary>
    public List<NoticeRow> UnreadNotices(string deviceId, int maxUsers = int.MaxValue)
    {
        var uid = UserId(deviceId, maxUsers);
        using var c = Open();
        return Query(c, """
            SELECT n.nid, n.message, n.item_idx, n.item_count FROM user_notice n
            WHERE (n.device_id IS NULL OR n.device_id = $d)
              AND NOT EXISTS (SELECT 1 FROM notice_read r WHERE r.nid = n.nid AND r.device_id = $d)
            ORDER BY n.nid
            """, r => new NoticeRow(r.GetInt32(0), uid, r.GetString(1), r.GetInt32(2), r.GetInt32(3)), [("$d", deviceId)]);
    }

    /// <summary>Records that a device got a notice's reward. False when the notice is not addressed to it.</summary>
    public bool MarkNoticeRead(int nid, string deviceId, int maxUsers = int.MaxValue)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        if (Scalar(c, tx, "SELECT 1 FROM user_notice WHERE nid = $nid AND (device_id IS NULL OR device_id = $d)", ("$nid", nid), ("$d", deviceId)) == null)
            return false;
        // The receipt belongs to a known device, so it goes when the device is dropped.
        Touch(c, tx, deviceId, maxUsers);
        Exec(c, tx, "INSERT OR IGNORE INTO notice_read (nid, device_id, at) VALUES ($nid, $d, $at)", ("$nid", nid), ("$d", deviceId), ("$at", Now()));
        tx.Commit();
        return true;
    }

    public void SaveUserData(string deviceId, string json, int maxUsers = int.MaxValue)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        Exec(c, tx, """
            INSERT INTO users (device_id, user_data, updated) VALUES ($d, $j, $at)
            ON CONFLICT (device_id) DO UPDATE SET user_data = excluded.user_data, updated = excluded.updated
            """, ("$d", deviceId), ("$j", json), ("$at", Now()));
        TrimUsers(c, tx, maxUsers);
        tx.Commit();
    }

    public string? LoadUserData(string deviceId)
    {
        using var c = Open();
        return Scalar(c, null, "SELECT user_data FROM users WHERE device_id = $d", ("$d", deviceId)) as string;
    }

    // ---- helpers ----

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static string? Text(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private static int Exec(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    private static List<T> Query<T>(SqliteConnection c, string sql, Func<SqliteDataReader, T> read, (string, object?)[]? args = null)
    {
        using var cmd = Command(c, null, sql, args ?? []);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read()) list.Add(read(r));
        return list;
    }
}

public sealed record NoticeRow(int Nid, int Uid, string Message, int ItemIndex, int ItemCount);
