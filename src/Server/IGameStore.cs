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
    /// Advances the player's serving position of each tag by the wanted count and returns the positions
    /// before advancing, one per want. The player and the new positions are written in the background: a
    /// crash may forget the last moments, which only means a picture may be offered again.
    /// </summary>
    long[] Reserve(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now);

    /// <summary>Records the player in the background.</summary>
    void TouchPlayer(string uid, string deviceId, long now);

    /// <summary>Completes when everything queued before it is committed.</summary>
    Task FlushAsync();

    Task AddEventReportAsync(EventReport report, string headerDeviceId, long now);

    Task BindDeviceAsync(BindDeviceRequest request, long now);
}
