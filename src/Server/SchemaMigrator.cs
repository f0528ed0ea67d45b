using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>
/// Brings a database to the newest <see cref="StoreSchema"/> version: the steps it lacks run in one
/// transaction with their version rows, while a lock keeps other instances starting at the same time waiting.
/// </summary>
internal static class SchemaMigrator
{
    /// <summary>Lock key of schema changes (any number the instances agree on).</summary>
    private const long LockKey = 0x51_4D_5343_4845_4D41;

    public static async Task<int> MigrateAsync(IStoreEngine engine, ILogger log, long now, CancellationToken ct)
    {
        await using var turn = await engine.LockAsync(LockKey, ct);
        var (from, to) = await engine.WriteAsync(async sql =>
        {
            await sql.Command("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied BIGINT NOT NULL)").ExecuteNonQueryAsync(ct);
            var stored = await sql.Command("SELECT coalesce(max(version), 0) FROM schema_version").ExecuteScalarAsync(ct);
            var current = Convert.ToInt32(stored, CultureInfo.InvariantCulture);
            if (current > StoreSchema.Latest)
                throw new InvalidDataException($"The database is at schema version {current}, newer than this server knows ({StoreSchema.Latest}); run a newer server.");
            foreach (var step in StoreSchema.Steps.Where(s => s.Version > current))
            {
                await sql.Command(engine.SchemaText(step)).ExecuteNonQueryAsync(ct);
                await sql.Command("INSERT INTO schema_version (version, applied) VALUES (@version, @now)")
                    .Arg("@version", step.Version).Arg("@now", now).ExecuteNonQueryAsync(ct);
            }
            return (current, StoreSchema.Latest);
        });
        if (from != to && log.IsEnabled(LogLevel.Information))
            log.LogInformation("{Engine} database schema {From} -> {To}", engine.Name, from == 0 ? "new" : from.ToString(CultureInfo.InvariantCulture), to);
        return to;
    }
}
