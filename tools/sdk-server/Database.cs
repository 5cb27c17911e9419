using System.Globalization;
using Microsoft.Data.Sqlite;

namespace OrvaneTools;

/// <summary>The server's state could not be opened; the message is one line naming the file and the reason.</summary>
public sealed class DataStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The server's state in SQLite: a file under a data folder, or memory. One connection, used under a lock, so every
/// read-modify-write of a request is one transaction and no other program can write the file while the server runs.
/// </summary>
internal sealed class Database : IDisposable
{
    public const string FileName = "sdk-server.db";

    // Marks the file as this server's, so a database of another program is never taken over ("OVSD").
    private const long ApplicationId = 0x4F565344;

    // Each entry brings the schema from the version before it to its own (index + 1); a file records its version.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE archives (user TEXT PRIMARY KEY, version INTEGER NOT NULL);
        CREATE TABLE archive_entries (pos INTEGER PRIMARY KEY, user TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL,
            UNIQUE (user, key));
        CREATE TABLE goods (action_id INTEGER PRIMARY KEY, name TEXT NOT NULL, price REAL NOT NULL);
        CREATE TABLE orders (seq INTEGER PRIMARY KEY, order_sn TEXT NOT NULL UNIQUE, action_id INTEGER NOT NULL,
            price REAL NOT NULL, user TEXT NOT NULL, currency TEXT NOT NULL, count INTEGER NOT NULL,
            user_info TEXT NOT NULL, status INTEGER NOT NULL);
        CREATE TABLE order_statuses (pos INTEGER PRIMARY KEY, order_sn TEXT NOT NULL, status INTEGER NOT NULL);
        CREATE INDEX order_statuses_by_order ON order_statuses (order_sn);
        CREATE TABLE rank_lists (param_id INTEGER PRIMARY KEY, key TEXT NOT NULL, provinces INTEGER NOT NULL);
        CREATE TABLE rank_virtual (pos INTEGER PRIMARY KEY, param_id INTEGER NOT NULL, province TEXT NOT NULL,
            count INTEGER NOT NULL, sum INTEGER NOT NULL, UNIQUE (param_id, province));
        CREATE TABLE rank_entries (pos INTEGER PRIMARY KEY, key TEXT NOT NULL, open_id TEXT NOT NULL, value TEXT NOT NULL,
            user_name TEXT NOT NULL, avatar TEXT NOT NULL, extend_field TEXT NOT NULL, city TEXT NOT NULL,
            province TEXT NOT NULL, UNIQUE (key, open_id));
        CREATE TABLE redeem_codes (code TEXT PRIMARY KEY, unique_id INTEGER NOT NULL, action_id INTEGER NOT NULL,
            action_name TEXT NOT NULL, goods_name TEXT NOT NULL, goods_num INTEGER NOT NULL, max_uses INTEGER NOT NULL,
            expire_end TEXT NOT NULL);
        CREATE TABLE redeem_uses (pos INTEGER PRIMARY KEY, code TEXT NOT NULL, user TEXT NOT NULL, UNIQUE (code, user));
        CREATE TABLE event_reports (pos INTEGER PRIMARY KEY, kind TEXT NOT NULL, headers TEXT NOT NULL, body TEXT NOT NULL);
        CREATE TABLE tracker_batches (pos INTEGER PRIMARY KEY, app_id TEXT NOT NULL, body TEXT NOT NULL,
            signature_valid INTEGER NOT NULL);
        CREATE TABLE subscribe_messages (pos INTEGER PRIMARY KEY, user TEXT NOT NULL, template_id TEXT NOT NULL,
            data TEXT NOT NULL, expire TEXT NOT NULL);
        """,
    ];

    public static int SchemaVersion => Migrations.Length;

    private readonly SqliteConnection _connection;
    private readonly Lock _lock = new();

    private Database(SqliteConnection connection, string? path)
    {
        _connection = connection;
        FilePath = path;
    }

    /// <summary>The database file, or null in memory.</summary>
    public string? FilePath { get; }

    public static Database InMemory()
    {
        var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        var db = new Database(c, null);
        db.Migrate();
        return db;
    }

    /// <summary>
    /// Opens (or creates) the database in <paramref name="folder"/>. A file that is damaged, of another program, of a
    /// newer schema or in use elsewhere is refused with a <see cref="DataStoreException"/> and left as it is.
    /// </summary>
    public static Database Open(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataStoreException($"the data folder {folder} cannot be made ({e.Message.TrimEnd('.')})", e);
        }
        // No pool: the file is closed (and its lock let go) when the server stops. A busy file is refused at once.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 1,
        }.ToString());
        try
        {
            c.Open();
            var db = new Database(c, path);
            // Exclusive: a second server on the same folder is refused rather than writing over this one's state.
            db.Value<string>("PRAGMA locking_mode = EXCLUSIVE");
            db.Check();
            db.Value<string>("PRAGMA journal_mode = WAL");
            db.Value<long>("PRAGMA synchronous = NORMAL");
            db.Migrate();
            return db;
        }
        catch (SqliteException e)
        {
            c.Dispose();
            throw new DataStoreException(Refusal(path, e), e);
        }
        catch (DataStoreException)
        {
            c.Dispose();
            throw;
        }
    }

    private static string Refusal(string path, SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => $"the database {path} is in use by another program (another server on the same data folder?); start this one on another --data folder",
        11 or 26 => $"the database {path} is damaged ({e.Message.TrimEnd('.')}); it was left as it is: move it away to start afresh",
        _ => $"the database {path} cannot be opened ({e.Message.TrimEnd('.')}); it was left as it is",
    };

    // Runs on open, before anything is written: a file that is not whole, or not ours, stays untouched.
    private void Check()
    {
        var path = FilePath!;
        var check = Value<string>("PRAGMA quick_check");
        if (check != "ok")
        {
            // The check lists what it found over several lines; the first finding is enough to say why.
            check = check.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .FirstOrDefault(l => !l.StartsWith("***", StringComparison.Ordinal)) ?? "check failed";
            throw new DataStoreException($"the database {path} is damaged ({check}); it was left as it is: move it away to start afresh");
        }
        var appId = Value<long>("PRAGMA application_id");
        var version = Value<long>("PRAGMA user_version");
        var tables = Value<long>("SELECT count(*) FROM sqlite_master");
        if (appId != ApplicationId && (appId != 0 || tables > 0))
            throw new DataStoreException($"the file {path} is a database of another program; it was left as it is: give another --data folder");
        if (version > SchemaVersion)
            throw new DataStoreException($"the database {path} was made by a newer version of this server (schema {version}, this one reads up to {SchemaVersion}); it was left as it is");
    }

    private void Migrate()
    {
        // BEGIN IMMEDIATE takes the write lock at once, and in exclusive mode keeps it for as long as the server runs.
        Run(s =>
        {
            var version = (int)s.Scalar<long>("PRAGMA user_version");
            for (int v = version; v < Migrations.Length; v++) s.Exec(Migrations[v]);
            s.Exec($"PRAGMA application_id = {ApplicationId}");
            s.Exec($"PRAGMA user_version = {Migrations.Length}");
        });
    }

    // Outside a transaction: the checks on open must not take the write lock of a file that may not be ours.
    private T Value<T>(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return Sql.Convert<T>(cmd.ExecuteScalar());
    }

    /// <summary>Runs <paramref name="work"/> under the lock in one transaction: all of it is kept, or none.</summary>
    public T Run<T>(Func<Sql, T> work)
    {
        lock (_lock)
        {
            using var tx = _connection.BeginTransaction(deferred: false);
            var result = work(new Sql(_connection, tx));
            tx.Commit();
            return result;
        }
    }

    public void Run(Action<Sql> work) => Run(s => { work(s); return 0; });

    public void Dispose()
    {
        lock (_lock) _connection.Dispose();
    }

    /// <summary>Statements inside one transaction; arguments bind to $1, $2, ... in order.</summary>
    internal readonly struct Sql(SqliteConnection connection, SqliteTransaction tx)
    {
        public int Exec(string sql, params object?[] args)
        {
            using var cmd = Command(sql, args);
            return cmd.ExecuteNonQuery();
        }

        public T Scalar<T>(string sql, params object?[] args)
        {
            using var cmd = Command(sql, args);
            return Convert<T>(cmd.ExecuteScalar());
        }

        public static T Convert<T>(object? value)
            => value is null or DBNull ? default!
                : (T)System.Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);

        public List<T> Rows<T>(string sql, Func<SqliteDataReader, T> row, params object?[] args)
        {
            using var cmd = Command(sql, args);
            using var reader = cmd.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(row(reader));
            return rows;
        }

        private SqliteCommand Command(string sql, object?[] args)
        {
            var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            for (int i = 0; i < args.Length; i++) cmd.Parameters.AddWithValue("$" + (i + 1), args[i] ?? DBNull.Value);
            return cmd;
        }
    }
}
