namespace Quillmarsh.Server.Admin;

/// <summary>
/// What the operator console keeps beside the game's own tables: the events clients send in batches, the
/// catalogue's hidden and removed pictures and uploads, and every saved configuration version. Each engine
/// (SQLite now) keeps these in the game's database.
/// </summary>
internal interface IConsoleStore : IAsyncDisposable
{
    /// <summary>Stores a batch; an event already stored (same device and seq) is skipped. Returns how many were new.</summary>
    Task<int> AddEventsAsync(string uid, string deviceId, IReadOnlyList<StoredEvent> events, long now);

    /// <summary>The dashboard's numbers for the days <paramref name="firstDay"/> to <paramref name="lastDay"/> (days since 1970, UTC).</summary>
    DashboardNumbers ReadDashboard(long firstDay, long lastDay);

    /// <summary>Every tag's serving positions: how many players stand at each position.</summary>
    IReadOnlyList<PositionCount> ReadServePositions();

    /// <summary>Adds an uploaded picture at the end of a tag's list; <paramref name="make"/> gets the new picture's id.</summary>
    Task<CataloguePicture> AddPictureAsync(string tag, Func<long, CataloguePicture> make);

    Task SetPictureStateAsync(string tag, long pictureId, PictureState state, long now);

    /// <summary>Pictures taken out of a tag's list (hidden or removed).</summary>
    IReadOnlyList<PictureStateEntry> LoadPictureStates();

    Task<long> AddConfigVersionAsync(string document, string note, long now);

    /// <summary>Every saved version, newest first, without the documents.</summary>
    IReadOnlyList<ConfigVersion> ListConfigVersions();

    /// <summary>A saved version's document, or null.</summary>
    string? ReadConfigVersion(long id);
}
