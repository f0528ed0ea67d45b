using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>The parts every endpoint shares.</summary>
internal sealed record ServerContext(
    ServerSettings Settings,
    string BasePath,
    string FilesFolder,
    IGameStore Store,
    ConfigDocument Config,
    TagIndex Tags,
    LiveCatalogue LiveCatalogue,
    TimeProvider Time,
    ILogger Log)
{
    /// <summary>The catalogue as painted so far.</summary>
    public PictureCatalogue Catalogue => LiveCatalogue.Current;

    /// <summary>Origin and base path for picture addresses.</summary>
    public string PublicBase(HttpRequest request) =>
        string.IsNullOrWhiteSpace(Settings.PublicUrl)
            ? $"{request.Scheme}://{request.Host}{BasePath}"
            : Settings.PublicUrl.TrimEnd('/') + BasePath;

    /// <summary>Address of a file served by <see cref="FileEndpoint"/>.</summary>
    public static string FileUrl(string publicBase, string fileName) => $"{publicBase}{FileEndpoint.Prefix}/{fileName}";
}
