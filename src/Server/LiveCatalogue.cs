using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>
/// The catalogue the endpoints read. Painted in the background, it serves what the store already holds (nothing on
/// a first start) and is replaced whole once painting is done, so a first start does not hold up the server.
/// </summary>
internal sealed class LiveCatalogue
{
    private readonly CancellationTokenSource stopping = new();
    private PictureCatalogue current;

    private LiveCatalogue(PictureCatalogue first) => current = first;

    public PictureCatalogue Current => Volatile.Read(ref current);

    /// <summary>Completes when painting is over (at once when it was awaited at start).</summary>
    public Task Painting { get; private set; } = Task.CompletedTask;

    public static async Task<LiveCatalogue> StartAsync(CatalogueBuilder builder, IGameStore store, TagIndex tags, bool inBackground, ILogger log, CancellationToken ct)
    {
        if (!inBackground) return new LiveCatalogue(await builder.EnsureAsync(tags, ct));
        var live = new LiveCatalogue(new PictureCatalogue(await store.LoadCatalogueAsync()));
        var token = live.stopping.Token;
        live.Painting = Task.Run(async () =>
        {
            try
            {
                Volatile.Write(ref live.current, await builder.EnsureAsync(tags, token));
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
            {
                log.LogError("The picture catalogue could not be painted: {Message}; serving what was ready", e.Message);
            }
        }, CancellationToken.None);
        return live;
    }

    /// <summary>Stops painting and waits for it, so the store can close.</summary>
    public async Task StopAsync()
    {
        await stopping.CancelAsync();
        await Painting;
        stopping.Dispose();
    }
}
