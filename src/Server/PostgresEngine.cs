using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Quillmarsh.Server;

/// <summary>
/// PostgreSQL through Npgsql's pool. Every unit of work takes a pooled connection for its own transaction,
/// so any number of instances can share the database. When the server goes away, the failed request is
/// answered 503 and the pool is emptied; the next request opens fresh connections, so the instance
/// reconnects by itself once the server is back (and rides out a quick restart without a refusal).
/// </summary>
internal sealed class PostgresEngine(string connectionString, ILogger log) : IStoreEngine
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);
    private int unreachable;

    public string Name => "PostgreSQL";

    public string SchemaText(SchemaStep step) => step.Postgres;

    public Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work) => RunAsync(work, transaction: true);

    // Statements sent as one command run in one implicit transaction: no BEGIN and COMMIT round trips.
    public Task<T> WriteCommandAsync<T>(Func<SqlSession, Task<T>> work) => RunAsync(work, transaction: false);

    public Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work) => RunAsync(work, transaction: false);

    public async Task<IAsyncDisposable> LockAsync(long key, CancellationToken ct)
    {
        var connection = await source.OpenConnectionAsync(ct);
        try
        {
            // A session lock: it also ends when this instance dies, so a crash mid-way never blocks the others.
            await using var cmd = new NpgsqlCommand("SELECT pg_advisory_lock(@key)", connection) { CommandTimeout = 0 };
            cmd.Parameters.AddWithValue("key", key);
            await cmd.ExecuteNonQueryAsync(ct);
            return new HeldLock(connection, key);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public bool IsUnavailable(Exception e) => e switch
    {
        // Connection lost, administrator shutdown or restart, too many connections, database not accepting them.
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("53", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState == PostgresErrorCodes.ObjectNotInPrerequisiteState,
        NpgsqlException => true,
        SocketException or TimeoutException or IOException => true,
        _ => false,
    };

    public async ValueTask DisposeAsync() => await source.DisposeAsync();

    private async Task<T> RunAsync<T>(Func<SqlSession, Task<T>> work, bool transaction)
    {
        for (var attempt = 0; ; attempt++)
        {
            NpgsqlConnection connection;
            try
            {
                connection = await source.OpenConnectionAsync();
            }
            catch (Exception e) when (IsUnavailable(e))
            {
                Unreachable(e);
                throw;
            }
            try
            {
                var result = await RunOnAsync(connection, work, transaction);
                if (Interlocked.Exchange(ref unreachable, 0) == 1)
                    log.LogInformation("PostgreSQL is reachable again");
                return result;
            }
            catch (Exception e) when (IsUnavailable(e) && attempt == 0)
            {
                // The pool hands out connections that died idle when the database restarted: drop them all and
                // try once more on a fresh one. Work whose answer was lost may have run: then a reservation only
                // skips positions, never hands one out twice.
                source.Clear();
            }
            catch (Exception e) when (IsUnavailable(e))
            {
                Unreachable(e);
                throw;
            }
            finally
            {
                await connection.DisposeAsync();
            }
        }
    }

    private static async Task<T> RunOnAsync<T>(NpgsqlConnection connection, Func<SqlSession, Task<T>> work, bool transaction)
    {
        using var session = new SqlSession(connection);
        if (!transaction)
            return await work(session);
        await using var tx = await connection.BeginTransactionAsync();
        session.Transaction = tx;
        var result = await work(session);
        await tx.CommitAsync();
        return result;
    }

    private void Unreachable(Exception e)
    {
        source.Clear();
        if (Interlocked.Exchange(ref unreachable, 1) == 0)
            log.LogWarning("PostgreSQL is not reachable: {Message}", e.Message);
    }

    private sealed class HeldLock(NpgsqlConnection connection, long key) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            try
            {
                await using var cmd = new NpgsqlCommand("SELECT pg_advisory_unlock(@key)", connection);
                cmd.Parameters.AddWithValue("key", key);
                await cmd.ExecuteNonQueryAsync();
            }
            catch (NpgsqlException)
            {
                // The connection is gone, and the lock with it.
            }
            finally
            {
                await connection.DisposeAsync();
            }
        }
    }
}
