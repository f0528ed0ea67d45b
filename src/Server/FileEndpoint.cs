using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>Serves the generated picture and video files. Only plain names of the files folder, never a path.</summary>
internal sealed class FileEndpoint(ServerContext server)
{
    public const string Prefix = "/files";

    public IResult Handle(string name)
    {
        if (!TryResolve(server.FilesFolder, name, out var path, out var contentType) || !File.Exists(path))
            return Results.Json(new { code = AnswerCodes.NotFound, msg = "no such file" }, statusCode: StatusCodes.Status404NotFound);
        return Results.File(path, contentType, enableRangeProcessing: true);
    }

    /// <summary>A file name maps to a path inside <paramref name="folder"/> only when it is a plain name with a known extension.</summary>
    public static bool TryResolve(string folder, string? name, out string path, out string contentType)
    {
        path = "";
        contentType = "";
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name[0] == '.'
            || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') || name.Contains("..", StringComparison.Ordinal))
            return false;
        contentType = Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".jpg" => "image/jpeg",
            ".png" => "image/png",
            ".mp4" => "video/mp4",
            _ => "",
        };
        if (contentType.Length == 0)
            return false;
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal) || Path.GetDirectoryName(full) + Path.DirectorySeparatorChar != root)
            return false;
        path = full;
        return true;
    }
}
