using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// Everything the server can be told. Read from "quillmarsh.server.json", QUILLMARSH_* environment variables
/// and the command line by <see cref="ServerSettingsLoader"/>, or filled in by the game when it embeds the server.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Address to listen on; loopback unless told otherwise.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one (read it back from <see cref="RunningServer.BaseUrl"/>).</summary>
    public int Port { get; set; }

    /// <summary>Path under which the server answers, "" for the root (e.g. "/qm").</summary>
    public string BasePath { get; set; } = "";

    /// <summary>The 32-character body-cipher key shared with the game. Never logged.</summary>
    public string CipherKey { get; set; } = "";

    /// <summary>Folder for the configuration copy, the database and the picture files; "" for the user's data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>
    /// The database: a SQLite file path ("" for "quillmarsh.db" in the data folder), or a PostgreSQL URI
    /// "postgresql://user[:password]@host[:port]/dbname" that several instances can share.
    /// </summary>
    public string Database { get; set; } = "";

    /// <summary>Older name of <see cref="Database"/> (a SQLite file), still read when Database is "".</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>Folder of the generated picture and video files; "" for "files" in the data folder. Instances behind one address share one.</summary>
    public string FilesFolder { get; set; } = "";

    /// <summary>The game's shipped configuration to seed from on first start; "" to look for the game's res/UIJson.json.</summary>
    public string ConfigSeedPath { get; set; } = "";

    /// <summary>Origin put in picture addresses; "" for the local address the connection arrived at (never the client's Host header).</summary>
    public string PublicUrl { get; set; } = "";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Open connections served at once; more are closed on arrival. Kept under the process's file-handle limit.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>Open connections one client address may hold; 0 for no such cap (behind a proxy every client shares its address).</summary>
    public int MaxConnectionsPerClient { get; set; } = 256;

    /// <summary>Still pictures generated for each configured tag.</summary>
    public int PicturesPerTag { get; set; } = 12;

    /// <summary>Videos generated in all (egg unlocks are always videos).</summary>
    public int VideoCount { get; set; } = 5;

    /// <summary>Length of each generated video.</summary>
    public double VideoSeconds { get; set; } = 2.5;

    /// <summary>The ffmpeg program used to encode videos.</summary>
    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>One log line per request.</summary>
    public bool RequestLog { get; set; } = true;

    /// <summary>Value expected in the "Product" header.</summary>
    public string ProductName { get; set; } = ProductInfo.Default.PackageName;

    /// <summary>Value expected in the "ProductId" header.</summary>
    public int GameId { get; set; } = ProductInfo.Default.GameId;

    /// <summary>A copy, so callers can tweak one without touching a shared instance.</summary>
    public ServerSettings Clone() => (ServerSettings)MemberwiseClone();

    /// <summary>The data folder to use.</summary>
    public string ResolveDataFolder() =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quillmarsh", "server")
            : DataFolder);

    /// <summary>The database these settings name.</summary>
    internal DatabaseTarget? ResolveDatabase(out string? problem) =>
        DatabaseTarget.Parse(string.IsNullOrWhiteSpace(Database) ? DatabasePath : Database, ResolveDataFolder(), out problem);

    /// <summary>The folder of the picture files.</summary>
    public string ResolveFilesFolder() =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(FilesFolder) ? Path.Combine(ResolveDataFolder(), "files") : FilesFolder);

    /// <summary>"" or "/path" without a trailing slash.</summary>
    public string NormalizedBasePath()
    {
        var trimmed = (BasePath ?? "").Trim().Trim('/');
        return trimmed.Length == 0 ? "" : "/" + trimmed;
    }

    /// <summary>What is wrong with these settings, or null. Never repeats the key.</summary>
    public string? Problem()
    {
        if (!BodyCipher.IsValidKey(CipherKey))
            return "CipherKey must be 32 printable ASCII characters.";
        if (Port is < 0 or > 65535)
            return "Port must be between 0 and 65535.";
        if (MaxBodyBytes < 1024)
            return "MaxBodyBytes must be at least 1024.";
        if (MaxConnections < 1)
            return "MaxConnections must be at least 1.";
        if (MaxConnectionsPerClient < 0)
            return "MaxConnectionsPerClient must be 0 or more.";
        if (PicturesPerTag is < 1 or > 200)
            return "PicturesPerTag must be between 1 and 200.";
        if (VideoCount is < 0 or > 20)
            return "VideoCount must be between 0 and 20.";
        if (VideoSeconds is < 0.5 or > 10)
            return "VideoSeconds must be between 0.5 and 10.";
        if (DatabaseTarget.LooksLikeUri((Database ?? "").Trim()) && ResolveDatabase(out var databaseProblem) is null)
            return databaseProblem;
        var path = NormalizedBasePath();
        if (path.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_')))
            return "BasePath may hold letters, digits, '-', '_' and '/' only.";
        return null;
    }
}
