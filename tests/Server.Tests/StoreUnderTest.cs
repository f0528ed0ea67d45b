using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Quillmarsh.Server.Tests;

/// <summary>A fresh database on one engine ("sqlite" or "postgresql"), its stores, and direct reads of what they stored.</summary>
internal sealed class StoreUnderTest : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgresql";

    private readonly PostgresCluster cluster;
    private readonly List<SqlGameStore> opened = [];

    private StoreUnderTest(PostgresCluster cluster, string engine, string database)
    {
        this.cluster = cluster;
        Engine = engine;
        Database = database;
    }

    public static TheoryData<string> Engines => [Sqlite, Postgres];

    public string Engine { get; }

    /// <summary>The Database setting that names it.</summary>
    public string Database { get; }

    public static async Task<StoreUnderTest> CreateAsync(PostgresCluster cluster, string engine) =>
        new(cluster, engine, engine == Postgres
            ? await cluster.CreateDatabaseAsync()
            : Path.Combine(Path.GetTempPath(), "qm-store-tests", Guid.NewGuid().ToString("N"), "quillmarsh.db"));

    /// <summary>Opens a store on the database, as a server instance starting would.</summary>
    public async Task<SqlGameStore> OpenAsync(long now = 1_700_000_000)
    {
        var target = DatabaseTarget.Parse(Database, Path.GetTempPath(), out var problem) ?? throw new ArgumentException(problem);
        var store = await SqlGameStore.OpenAsync(target, NullLogger.Instance, now, CancellationToken.None);
        opened.Add(store);
        return store;
    }

    /// <summary>Runs a query with parameters @p0, @p1, … straight on the database.</summary>
    public async Task<object?> ScalarAsync(string sql, params object[] args)
    {
        await using DbConnection connection = Engine == Postgres
            ? new NpgsqlConnection(PostgresCluster.ConnectionString(Database) + ";Pooling=false")
            : new SqliteConnection($"Data Source={Database};Pooling=False");
        await connection.OpenAsync();
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        for (var i = 0; i < args.Length; i++)
            cmd.Arg("@p" + i, args[i]);
        var value = await cmd.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var store in opened)
            await store.DisposeAsync();
        if (Engine == Postgres)
            await cluster.DropDatabaseAsync(Database);
        else
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(Path.GetDirectoryName(Database)!, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is harmless.
            }
        }
    }
}
