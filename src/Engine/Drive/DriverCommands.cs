using System.Text.Json.Nodes;

namespace Quillmarsh.Engine.Drive;

/// <summary>The command table of the automation driver; the game adds its own commands (events, prefs).</summary>
public sealed class DriverCommands
{
    private readonly Dictionary<string, Func<JsonObject, JsonObject>> handlers = new();

    /// <summary>Adds or replaces a command; the handler returns the answer's extra fields.</summary>
    public void Register(string name, Func<JsonObject, JsonObject> handler) => handlers[name] = handler;

    public IEnumerable<string> Names => handlers.Keys;

    // Answers are read by people too: keep quotes and non-ASCII text as they are.
    private static readonly System.Text.Json.JsonSerializerOptions JsonOptions =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The answer line of a request refused before any command could run.</summary>
    public static string ErrorAnswer(string message) =>
        new JsonObject { ["ok"] = false, ["error"] = message }.ToJsonString(JsonOptions);

    /// <summary>Runs one request line and returns the answer line; never throws.</summary>
    public string Handle(string line)
    {
        JsonObject answer;
        try
        {
            var request = JsonNode.Parse(line) as JsonObject ?? throw new DriverException("a request is one JSON object");
            var cmd = request["cmd"]?.GetValue<string>() ?? throw new DriverException("missing \"cmd\"");
            if (!handlers.TryGetValue(cmd, out var handler)) throw new DriverException($"unknown command '{cmd}'");
            answer = handler(request);
            answer["ok"] = true;
        }
        catch (DriverException e)
        {
            answer = new JsonObject { ["ok"] = false, ["error"] = e.Message };
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            answer = new JsonObject { ["ok"] = false, ["error"] = e.Message };
        }
        // "ok" first reads better in logs.
        var ordered = new JsonObject { ["ok"] = answer["ok"]!.GetValue<bool>() };
        foreach (var (k, v) in answer.ToList())
        {
            if (k == "ok") continue;
            answer.Remove(k);
            ordered[k] = v;
        }
        return ordered.ToJsonString(JsonOptions);
    }
}

/// <summary>A request the driver refuses; its message becomes the answer's "error".</summary>
public sealed class DriverException(string message) : Exception(message);
