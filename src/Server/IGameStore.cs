using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// What the server keeps: players, push tokens, event reports, the picture catalogue and serving positions.
/// A write task completes once the data is committed. When the database cannot be reached, calls fail with
/// <see cref="StoreUnavailableException"/>.
/// </summary>
internal interface IGameStore : IAsyncDisposable
{
    /// <summary>Where the data is, for logs (never with a password).</summary>
    string Description { get; }

    Task<CatalogueSnapshot> LoadCatalogueAsync();

    /// <summary>Adds pictures and tag lists in one go.</summary>
    Task SaveCatalogueAsync(IReadOnlyList<CataloguePicture> pictures, IReadOnlyList<KeyValuePair<string, IReadOnlyList<long>>> tagLists);

    /// <summary>Holds the catalogue for this instance alone (others sharing the database wait) until disposed.</summary>
    Task<IAsyncDisposable> LockCatalogueAsync(CancellationToken ct);

    /// <summary>
    /// Advances the player's serving position of each tag by the wanted count, atomically in the database,
    /// and returns the positions before advancing, one per want (a tag asked twice gets consecutive ranges).
    /// Two instances never hand out the same position.
    /// </summary>
    Task<long[]> ReserveAsync(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now);

    /// <summary>Records the player in the background.</summary>
    void TouchPlayer(string uid, string deviceId, long now);

    /// <summary>Completes when everything queued before it is committed.</summary>
    Task FlushAsync();

    Task AddEventReportAsync(EventReport report, string headerDeviceId, long now);

    Task BindDeviceAsync(BindDeviceRequest request, long now);
}
