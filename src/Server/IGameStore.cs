using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// What the server keeps: players, push tokens, event reports, the picture catalogue and serving positions.
/// A write task completes once the data is committed.
/// </summary>
internal interface IGameStore : IAsyncDisposable
{
    CatalogueSnapshot LoadCatalogue();

    /// <summary>Adds pictures and tag lists in one go.</summary>
    Task SaveCatalogueAsync(IReadOnlyList<CataloguePicture> pictures, IReadOnlyList<KeyValuePair<string, IReadOnlyList<long>>> tagLists);

    /// <summary>
    /// Records the player and advances its serving position of each tag by the wanted count;
    /// returns the positions before advancing, one per want.
    /// </summary>
    Task<long[]> ReserveAsync(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now);

    Task TouchPlayerAsync(string uid, string deviceId, long now);

    Task AddEventReportAsync(EventReport report, string headerDeviceId, long now);

    Task BindDeviceAsync(BindDeviceRequest request, long now);
}
