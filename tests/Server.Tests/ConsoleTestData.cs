using System.Text.Json.Nodes;
using Quillmarsh.Protocol;
using Quillmarsh.Server.Admin;

namespace Quillmarsh.Server.Tests;

/// <summary>Documents and a look into the console's tables, for the console tests.</summary>
internal static class ConsoleTestData
{
    /// <summary>The game's shipped configuration.</summary>
    public static JsonObject Shipped()
    {
        var path = ConfigDocument.FindShippedSeed() ?? throw new InvalidOperationException("the game's UIJson.json is not found");
        return ProtocolJson.TryParseObject(File.ReadAllText(path), out var doc) ? doc : throw new InvalidDataException(path);
    }

    /// <summary>The shipped configuration with one member changed.</summary>
    public static JsonObject ShippedWith(string section, string member, JsonNode? value)
    {
        var doc = Shipped();
        doc[section]![member] = value;
        return doc;
    }

    /// <summary>The console's tables of a running server, opened beside it (SQLite lets both in).</summary>
    public static IConsoleStore Store(TestServer server) => new SqliteConsoleStore(server.Server.DatabasePath);
}
