namespace Quillmarsh.Server;

/// <summary>
/// One database engine under <see cref="SqlGameStore"/>: how work reaches the database, how instances sharing it
/// take turns, and which failures mean "not reachable now".
/// </summary>
internal interface IStoreEngine : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL", for logs.</summary>
    string Name { get; }

    /// <summary>The DDL of a schema step in this engine's dialect.</summary>
    string SchemaText(SchemaStep step);

    /// <summary>Runs <paramref name="work"/> in one transaction; completes once it is committed.</summary>
    Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work);

    /// <summary>
    /// Runs <paramref name="work"/> that executes one command (of one or more statements), which the database
    /// applies all or nothing by itself; completes once it is committed. Saves a round trip per request.
    /// </summary>
    Task<T> WriteCommandAsync<T>(Func<SqlSession, Task<T>> work);

    /// <summary>Runs read-only <paramref name="work"/>.</summary>
    Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work);

    /// <summary>Holds a lock shared by every instance on this database until the result is disposed.</summary>
    Task<IAsyncDisposable> LockAsync(long key, CancellationToken ct);

    /// <summary>Whether a failure means the database cannot be reached just now (as opposed to a fault).</summary>
    bool IsUnavailable(Exception e);
}
