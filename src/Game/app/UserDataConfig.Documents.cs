using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.App;

public static partial class UserDataConfig
{
    /// <summary>Where the shipped text resources live ("res/UIJson.json", "res/LanguageJson.json").</summary>
    public static string ResourceFolder
    {
        get => S.ResourceFolder;
        set => S.ResourceFolder = value;
    }

    /// <summary>The configuration document: the server's stored copy, else the shipped one.</summary>
    public static JsonObject? gameData
    {
        get => S.gameDataCache.Read();
        set => S.gameDataCache.Write(value);
    }

    /// <summary>The language document: key → language code → text.</summary>
    public static JsonObject? LanguageConfig
    {
        get => S.languageCache.Read();
        set => S.languageCache.Write(value);
    }

    public static JsonObject? LoadJson() => LoadResource("UIJson");

    public static JsonObject? LoadLanguageJson() => LoadResource("LanguageJson");

    /// <summary>Parses a text resource as a JSON object; a missing or broken resource gives no document.</summary>
    private static JsonObject? LoadResource(string name)
    {
        var path = Path.Combine(ResourceFolder, name + ".json");
        if (!File.Exists(path))
        {
            Log.Warning($"Resource res/{name} is missing ({path})");
            return null;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject doc) return doc;
            Log.Warning($"Resource res/{name} is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource res/{name} could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// A document stored as JSON text under one key, with the shipped resource as fallback. The parse is kept
    /// until the stored text changes, so every write (also one made straight to the store) is seen.
    /// </summary>
    internal sealed class DocumentCache(string key, Func<JsonObject?> loadShipped)
    {
        private string? parsedText;
        private JsonObject? parsed;
        private bool shippedLoaded;
        private JsonObject? shipped;

        public JsonObject? Read()
        {
            var stored = Prefs.HasKey(key) ? Prefs.GetString(key) : "";
            if (string.IsNullOrEmpty(stored)) return Shipped();
            if (!ReferenceEquals(stored, parsedText) && stored != parsedText)
            {
                parsedText = stored;
                parsed = Parse(stored);
            }
            return parsed ?? Shipped();
        }

        public void Write(JsonObject? value)
        {
            var text = value?.ToJsonString() ?? "";
            Prefs.SetString(key, text);
            Prefs.Save();
            parsedText = text;
            parsed = value;
        }

        private JsonObject? Shipped()
        {
            if (!shippedLoaded)
            {
                shipped = loadShipped();
                shippedLoaded = true;
            }
            return shipped;
        }

        private JsonObject? Parse(string text)
        {
            try
            {
                if (JsonNode.Parse(text) is JsonObject doc) return doc;
                Log.Warning($"Stored document '{key}' is not a JSON object; using the shipped one");
            }
            catch (JsonException e)
            {
                Log.Warning($"Stored document '{key}' is broken ({e.Message}); using the shipped one");
            }
            return null;
        }
    }
}
