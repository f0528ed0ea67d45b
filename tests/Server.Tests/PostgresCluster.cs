using Npgsql;

namespace Quillmarsh.Server.Tests;

/// <summary>
/// The throwaway PostgreSQL cluster the store tests run against: the one ./test started (its URI in
/// QUILLMARSH_TEST_POSTGRES, its folder in QUILLMARSH_TEST_POSTGRES_DIR), or one started here with scripts/pg-cluster
/// when the tests run on their own. Each test gets a database of its own.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    public const string Variable = "QUILLMARSH_TEST_POSTGRES";
    public const string FolderVariable = "QUILLMARSH_TEST_POSTGRES_DIR";

    private string? ownFolder;
    private string? folder;
    private string adminUri = "";

    public async Task InitializeAsync()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            adminUri = given.Trim();
            folder = Environment.GetEnvironmentVariable(FolderVariable);
            return;
        }
        ownFolder = folder = Path.Combine(Path.GetTempPath(), "qm-pg-tests-" + Guid.NewGuid().ToString("N"));
        var (code, output, errors) = await RepoScript.RunAsync("pg-cluster", "start", ownFolder);
        if (code != 0)
            throw new InvalidOperationException($"PostgreSQL tests need a cluster and scripts/pg-cluster could not start one: {errors.Trim()}");
        adminUri = output.Trim();
    }

    /// <summary>
    /// Stops ("down"), starts ("up") or restarts the PostgreSQL server itself, on the same port with its data kept.
    /// The tests of this collection run one at a time, so no other test sees it.
    /// </summary>
    public async Task ServerAsync(string action)
    {
        Assert.False(string.IsNullOrWhiteSpace(folder), $"{Variable} is set without {FolderVariable}: the cluster cannot be stopped from here");
        var (code, _, errors) = await RepoScript.RunAsync("pg-cluster", action, folder!);
        Assert.True(code == 0, $"pg-cluster {action} failed: {errors}");
    }

    /// <summary>A new empty database; returns its URI.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "qm_" + Guid.NewGuid().ToString("N");
        // The name is made here, never taken from input: identifiers cannot be bound as parameters.
        await AdminAsync($"CREATE DATABASE {name}");
        return adminUri[..(adminUri.LastIndexOf('/') + 1)] + name;
    }

    public Task DropDatabaseAsync(string uri) => AdminAsync($"DROP DATABASE IF EXISTS {DatabaseName(uri)} WITH (FORCE)");

    /// <summary>Closes the database to new connections and ends its open ones, as a server going down would.</summary>
    public async Task TakeDownAsync(string uri)
    {
        var name = DatabaseName(uri);
        await AdminAsync($"ALTER DATABASE {name} WITH ALLOW_CONNECTIONS false");
        await AdminAsync($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
    }

    public Task BringUpAsync(string uri) => AdminAsync($"ALTER DATABASE {DatabaseName(uri)} WITH ALLOW_CONNECTIONS true");

    public static string ConnectionString(string uri) =>
        DatabaseTarget.Parse(uri, Path.GetTempPath(), out var problem)?.PostgresConnectionString ?? throw new ArgumentException(problem);

    public async Task DisposeAsync()
    {
        if (ownFolder is not null)
            await RepoScript.RunAsync("pg-cluster", "stop", ownFolder);
    }

    private static string DatabaseName(string uri) => uri[(uri.LastIndexOf('/') + 1)..];

    private async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString(adminUri) + ";Pooling=false");
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        await cmd.ExecuteNonQueryAsync();
    }
}

/// <summary>Tests that use the PostgreSQL cluster.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}
