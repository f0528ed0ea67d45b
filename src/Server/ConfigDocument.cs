using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// The server's own copy of the game configuration ("config.json" in the data folder). Seeded once from the
/// game's shipped document, or from a small built-in one when that is missing, and then kept.
/// </summary>
internal sealed class ConfigDocument
{
    public const string FileName = "config.json";

    private readonly string path;
    private volatile Served current;

    private ConfigDocument(string path, JsonObject document)
    {
        this.path = path;
        current = Serve(document);
    }

    /// <summary>The document in use; replaced as a whole, never changed in place.</summary>
    public JsonObject Document => current.Document;

    /// <summary>The start-up answer: the document with "loading": "loading...", as UTF-8 bytes.</summary>
    public byte[] StartupAnswer => current.Answer;

    /// <summary>Writes a new document to the data folder and serves it from the next start-up request on.</summary>
    public void Replace(JsonObject document)
    {
        var copy = (JsonObject)document.DeepClone();
        copy.Remove(Protocol.StartupAnswer.MarkerMember);
        var next = Serve(copy);
        var temp = path + ".new";
        File.WriteAllText(temp, copy.ToJsonString(ProtocolJson.Indented), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        current = next;
    }

    private static Served Serve(JsonObject document) =>
        new(document, Encoding.UTF8.GetBytes(Protocol.StartupAnswer.Mark(document).ToJsonString(ProtocolJson.Compact)));

    private sealed record Served(JsonObject Document, byte[] Answer);

    public static ConfigDocument LoadOrSeed(string dataFolder, string? seedPath, ILogger log)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            if (ProtocolJson.TryParseObject(ReadText(path, log), out var stored))
                return new ConfigDocument(path, stored);
            var aside = path + ".broken";
            log.LogWarning("Stored configuration {Path} is not a JSON object; moved to {Aside} and seeded again", path, aside);
            File.Move(path, aside, overwrite: true);
        }

        var seed = ReadSeed(seedPath, log) ?? BuiltIn();
        seed.Remove(Protocol.StartupAnswer.MarkerMember);
        File.WriteAllText(path, seed.ToJsonString(ProtocolJson.Indented), new UTF8Encoding(false));
        return new ConfigDocument(path, seed);
    }

    /// <summary>The tiny document the server falls back to when the game's one is not around.</summary>
    public static JsonObject BuiltIn()
    {
        using var stream = typeof(ConfigDocument).Assembly.GetManifestResourceStream("Quillmarsh.Server.DefaultConfig.json")
            ?? throw new InvalidOperationException("Built-in configuration is missing from the assembly.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return ProtocolJson.TryParseObject(reader.ReadToEnd(), out var doc)
            ? doc
            : throw new InvalidOperationException("Built-in configuration is broken.");
    }

    /// <summary>Where the game's shipped document is likely to be when no path is set.</summary>
    public static string? FindShippedSeed()
    {
        var next = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json");
        if (File.Exists(next))
            return next;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "res", "UIJson.json");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static JsonObject? ReadSeed(string? seedPath, ILogger log)
    {
        var path = string.IsNullOrWhiteSpace(seedPath) ? FindShippedSeed() : seedPath;
        if (path is null || !File.Exists(path))
        {
            log.LogWarning("Game configuration {Path} not found; seeding the built-in configuration", path ?? "res/UIJson.json");
            return null;
        }
        if (ProtocolJson.TryParseObject(ReadText(path, log), out var doc))
        {
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("Configuration seeded from {Path}", path);
            return doc;
        }
        log.LogWarning("Game configuration {Path} is not a JSON object; seeding the built-in configuration", path);
        return null;
    }

    private static string? ReadText(string path, ILogger log)
    {
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (IOException e)
        {
            log.LogWarning("Cannot read {Path}: {Message}", path, e.Message);
            return null;
        }
    }
}
