using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>
/// SQLite in one file (WAL). Writes go through one writer that commits whatever has queued up in a single
/// transaction (group commit), so requests wait for their commit without holding a thread or a lock, and
/// SQLite never sees two writers. One process owns the file, so there is nobody to take turns with.
/// </summary>
internal sealed class SqliteEngine : IStoreEngine
{
    private const int MaxBatch = 512;

    private readonly SqliteConnection writeConnection;
    private readonly SqliteConnection readConnection;
    private readonly SemaphoreSlim readGate = new(1, 1);
    private readonly Channel<WriteOp> queue = Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ILogger log;
    private readonly Task writer;

    public SqliteEngine(string path, ILogger log)
    {
        this.log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writeConnection = Open(path);
        Execute(writeConnection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
        readConnection = Open(path);
        Execute(readConnection, "PRAGMA busy_timeout=5000;");
        writer = Task.Run(WriteLoopAsync);
    }

    public string Name => "SQLite";

    public string SchemaText(SchemaStep step) => step.Sqlite;

    public Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work)
    {
        var op = new WriteOp<T>(work);
        return queue.Writer.TryWrite(op) ? op.Done.Task : Task.FromException<T>(new ObjectDisposedException(nameof(SqliteEngine)));
    }

    // The writer's batch is the transaction either way.
    public Task<T> WriteCommandAsync<T>(Func<SqlSession, Task<T>> work) => WriteAsync(work);

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work)
    {
        await readGate.WaitAsync();
        try
        {
            using var session = new SqlSession(readConnection);
            return await work(session);
        }
        finally
        {
            readGate.Release();
        }
    }

    public Task<IAsyncDisposable> LockAsync(long key, CancellationToken ct) => Task.FromResult<IAsyncDisposable>(NoLock.Instance);

    // Busy or locked: another process holds the file for longer than the busy timeout.
    public bool IsUnavailable(Exception e) => e is SqliteException { SqliteErrorCode: 5 or 6 };

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await writer;
        writeConnection.Dispose();
        await readGate.WaitAsync();
        readConnection.Dispose();
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<WriteOp>(MaxBatch);
        var cache = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
        var session = new SqlSession(writeConnection, cache);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var op))
                batch.Add(op);
            var failed = new Dictionary<WriteOp, Exception>();
            try
            {
                using var tx = writeConnection.BeginTransaction();
                session.Transaction = tx;
                foreach (var op in batch)
                {
                    // Each write is all or nothing; a failing one does not take the rest of the batch with it.
                    await session.Command("SAVEPOINT op").ExecuteNonQueryAsync();
                    try
                    {
                        await op.RunAsync(session);
                    }
                    catch (Exception e)
                    {
                        // Whatever one write throws fails that write alone; the writer goes on.
                        failed[op] = e;
                        await session.Command("ROLLBACK TO op").ExecuteNonQueryAsync();
                    }
                    await session.Command("RELEASE op").ExecuteNonQueryAsync();
                }
                tx.Commit();
            }
            catch (SqliteException e)
            {
                log.LogError("Database write failed: {Message}", e.Message);
                foreach (var op in batch)
                    failed.TryAdd(op, e);
            }
            finally
            {
                session.Transaction = null;
            }
            foreach (var op in batch)
            {
                if (failed.TryGetValue(op, out var error))
                {
                    if (error is SqliteException)
                        log.LogWarning("A database write was rolled back: {Message}", error.Message);
                    op.Fail(error);
                }
                else
                    op.Complete();
            }
        }
        foreach (var cmd in cache.Values)
            cmd.Dispose();
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private abstract class WriteOp
    {
        public abstract Task RunAsync(SqlSession session);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    // The result is handed out only once the batch has committed.
    private sealed class WriteOp<T>(Func<SqlSession, Task<T>> work) : WriteOp
    {
        private T result = default!;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task RunAsync(SqlSession session) => result = await work(session);

        public override void Complete() => Done.TrySetResult(result);

        public override void Fail(Exception error) => Done.TrySetException(error);
    }

    private sealed class NoLock : IAsyncDisposable
    {
        public static readonly NoLock Instance = new();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
