using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// The desktop's stand-in for the host application: BI calls go to the "bi" journal, there is no SIM card,
/// the host flag is off, and the share sheet copies an invite link to the clipboard.
/// </summary>
public sealed class DesktopHostBridge : IHostBridge
{
    // Below the session's layer: kept in the game's engine context, which its session owns.
    private static readonly ContextKey<State> Key = new(() => new State());

    private static State S => EngineContext.Current.Get(Key);

    /// <summary>One game's DesktopHostBridge state, owned by its session.</summary>
    public sealed class State
    {
        internal Action<string> ShowTip = key => Log.Info(key);
    }

    public const string InviteBase = "https://quillmarsh.example/invite?from=";

    /// <summary>Language key of the tip shown once the invite link is on the clipboard.</summary>
    public const string InviteCopiedTip = "tip_invite_copied";

    /// <summary>Shows a tip by its language key; the game's tip opener sets this.</summary>
    public static Action<string> ShowTip
    {
        get => S.ShowTip;
        set => S.ShowTip = value;
    }

    public bool HasSim { get; set; }
    public bool GoFlag { get; set; }

    public void SendBIMessage(string eventId, string paramJson)
    {
        var param = ParseOrText(paramJson);
        Record(new JsonObject { ["host"] = "SendBIMessage", ["event"] = eventId, ["param"] = param?.DeepClone() });
        EventOutbox.Add(EventJournal.HostBi, eventId, param);
    }

    public void SendBIUtm(string mediaSource) =>
        Record(new JsonObject { ["host"] = "SendBIUtm", ["data"] = mediaSource });

    public bool getCardSim() => HasSim;

    public bool getGoBool() => GoFlag;

    public void OcShowShare()
    {
        var link = InviteBase + Engine.Device.DeviceInfo.DeviceId;
        Record(new JsonObject { ["host"] = "OcShowShare", ["link"] = link });
        Clipboard.Copy(link);
        ShowTip(InviteCopiedTip);
    }

    public void OcAdReport(string paramJson) =>
        Record(new JsonObject { ["host"] = "OcAdReport", ["param"] = ParseOrText(paramJson) });

    private static void Record(JsonObject entry)
    {
        entry["t"] = EngineHost.Current?.Clock.Time ?? 0;
        EventJournal.Append(EventJournal.HostBi, entry);
    }

    // The journal keeps numbers as numbers, so readers see the types the game sent.
    private static JsonNode? ParseOrText(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return JsonValue.Create(json);
        }
    }
}
