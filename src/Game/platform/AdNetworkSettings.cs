/*
 * Gathers the ad network's behaviour into one immutable record. Current asks its local function
 * Number for each value, which returns the first source that yields a number, and then limits some
 * of the results to a workable range. Nothing is cached: each call reads and parses the settings
 * file again, even if preferences end up supplying every value.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// How the desktop ad network behaves. Read on every request, in this order of precedence: the preference keys
/// of its own (the driver's setpref writes them), environment variables, the settings file, the defaults.
/// </summary>
public sealed record AdNetworkSettings(
    double Fill, double LoadSeconds, double ShowSeconds, bool FailDisplay, double Revenue, bool CloseEarly)
{
    public const string FillKey = "AdNetwork_fill";
    public const string LoadSecondsKey = "AdNetwork_loadSeconds";
    public const string ShowSecondsKey = "AdNetwork_showSeconds";
    public const string FailDisplayKey = "AdNetwork_failDisplay";
    public const string RevenueKey = "AdNetwork_revenue";
    public const string CloseEarlyKey = "AdNetwork_closeEarly";

    public static readonly AdNetworkSettings Defaults = new(1.0, 1.0, 5.0, false, 0.02, false);

    public static AdNetworkSettings Current()
    {
        var file = FileSettings();
        double Number(string key, double fallback)
        {
            if (Prefs.HasKey(key))
            {
                // NaN marks that no float came back for the key; the value is then read as an
                // integer.
                var f = Prefs.GetFloat(key, float.NaN);
                return float.IsNaN(f) ? Prefs.GetInt(key) : f;
            }
            // FillKey, for example, becomes QUILLMARSH_ADNETWORK_FILL. Text that doesn't parse as
            // a number falls through to the file.
            var env = Environment.GetEnvironmentVariable("QUILLMARSH_" + key.ToUpperInvariant());
            if (env is not null && double.TryParse(env, NumberStyles.Float, CultureInfo.InvariantCulture, out var e)) return e;
            if (file?[key] is JsonValue v && v.TryGetValue<double>(out var d)) return d;
            return fallback;
        }
        // A fill of 1.5 becomes 1 and a show time of 0 becomes 0.5. The two flags are numbers as
        // well, true for anything but 0.
        return new AdNetworkSettings(
            Math.Clamp(Number(FillKey, Defaults.Fill), 0, 1),
            Math.Max(0, Number(LoadSecondsKey, Defaults.LoadSeconds)),
            Math.Max(0.5, Number(ShowSecondsKey, Defaults.ShowSeconds)),
            Number(FailDisplayKey, 0) != 0,
            Number(RevenueKey, Defaults.Revenue),
            Number(CloseEarlyKey, 0) != 0);
    }

    /// <summary>"adnetwork.json" in the data folder, if present.</summary>
    private static JsonObject? FileSettings()
    {
        var path = Path.Combine(DataFolder.Path, "adnetwork.json");
        if (!File.Exists(path)) return null;
        // Valid JSON whose root isn't an object also gives null, but without a warning.
        try { return JsonNode.Parse(File.ReadAllText(path)) as JsonObject; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Log.Warning($"adnetwork.json ignored: {e.Message}");
            return null;
        }
    }
}
