using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>What the server keeps: players, push tokens, event reports, the picture catalogue and serving positions.</summary>
internal interface IGameStore : IDisposable
{
    CatalogueSnapshot LoadCatalogue();

    /// <summary>Adds pictures and tag lists in one go.</summary>
    void SaveCatalogue(IReadOnlyList<CataloguePicture> pictures, IReadOnlyList<KeyValuePair<string, IReadOnlyList<long>>> tagLists);

    /// <summary>
    /// Records the player and advances its serving position of each tag by the wanted count;
    /// returns the positions before advancing, one per want.
    /// </summary>
    IReadOnlyList<long> Reserve(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now);

    void TouchPlayer(string uid, string deviceId, long now);

    void AddEventReport(EventReport report, string headerDeviceId, long now);

    void BindDevice(BindDeviceRequest request, long now);
}
