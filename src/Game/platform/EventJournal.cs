using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// Every event sent on an outward channel (host BI, analytics SDK, attribution, server reports), appended as
/// JSON lines to "events/CHANNEL.jsonl" in the data folder so tools and tests can read them back.
/// </summary>
public static class EventJournal
{
    public const string HostBi = "bi";
    public const string Analytics = "analytics";
    public const string Attribution = "attribution";
    public const string ServerReport = "server";

    private static readonly Lock Gate = new();

    public static string Folder => DataFolder.GetSubfolder("events");

    public static void Append(string channel, JsonObject entry)
    {
        lock (Gate)
        {
            try
            {
                File.AppendAllText(System.IO.Path.Combine(Folder, channel + ".jsonl"), entry.ToJsonString() + "\n");
            }
            catch (IOException e)
            {
                Log.Warning($"Event journal '{channel}' not written: {e.Message}");
            }
        }
    }

    /// <summary>Every journal with its entries in order.</summary>
    public static JsonObject ReadAll()
    {
        var all = new JsonObject();
        lock (Gate)
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "*.jsonl").Order(StringComparer.Ordinal))
            {
                var list = new JsonArray();
                foreach (var line in File.ReadLines(file))
                {
                    if (line.Length == 0) continue;
                    try { list.Add(JsonNode.Parse(line)); }
                    catch (System.Text.Json.JsonException) { Log.Warning($"Skipping a damaged line in {file}"); }
                }
                all[System.IO.Path.GetFileNameWithoutExtension(file)] = list;
            }
        }
        return all;
    }
}
