/*
 * Resolves each ad unit identifier on every property read, trying the environment variable, then
 * the settings file, then the built-in default. Nothing is cached here, so a caller that needs one
 * steady value must keep its own copy.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Ads;

/// <summary>
/// The ad unit identifiers, build settings: "res/settings.json" ("adUnits") or QUILLMARSH_AD_UNIT_* variables
/// override the defaults.
/// </summary>
public static class AdUnits
{
    public static string Rewarded => Read("rewarded", "3f1a9c0d5b7e2468");
    public static string Interstitial => Read("interstitial", "8c2e4a6b0d1f3957");
    public static string Banner => Read("banner", "5d7f9b1c3e0a2468");
    public static string AppOpen => Read("appOpen", "1b3d5f7a9c0e2846");

    /// <summary>
    /// The name is upper-cased only for the variable: "appOpen" reads QUILLMARSH_AD_UNIT_APPOPEN,
    /// but the JSON key stays "appOpen". A blank variable counts as unset.
    /// </summary>
    private static string Read(string name, string fallback)
    {
        var env = Environment.GetEnvironmentVariable("QUILLMARSH_AD_UNIT_" + name.ToUpperInvariant());
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        try
        {
            var path = Path.Combine(AppContext.BaseDirectory, "res", "settings.json");
            // A missing file, section or key, or a value that is not a string, falls through to
            // the default.
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path))?["adUnits"]?[name] is JsonValue v && v.TryGetValue<string>(out var s))
                return s;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Log.Warning($"settings.json unreadable for ad units: {e.Message}");
        }
        return fallback;
    }
}
