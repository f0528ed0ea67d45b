namespace Quillmarsh.Protocol;

/// <summary>Endpoint paths, appended to the server's base URL. The start-up request posts to the base URL itself.</summary>
public static class ProtocolPaths
{
    /// <summary>Picture lists by tag (level pictures, explore, egg unlocks, albums, picture-mode groups).</summary>
    public const string PictureList = "/m/v3/ul";

    /// <summary>Picture addresses by handle, for the picture-mode transition.</summary>
    public const string PictureHandles = "/m/sl";

    /// <summary>Picture event reports (like, choose, download).</summary>
    public const string EventReport = "/event/report";

    /// <summary>Push-token binding.</summary>
    public const string BindDevice = "/u/bind_device";

    /// <summary>Batches of analytics, attribution and host events.</summary>
    public const string EventBatch = "/m/events";

    /// <summary>Every encrypted endpoint.</summary>
    public static IReadOnlyList<string> Encrypted { get; } = [PictureList, PictureHandles, EventReport, BindDevice, EventBatch];

    /// <summary>Base URL plus path, without doubling a slash.</summary>
    public static string Combine(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;
}
