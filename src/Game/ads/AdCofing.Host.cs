using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Ads;

/// <summary>
/// The ad service's calls into the host bridge and the push-token binding the host calls. A failed host call
/// is logged and falls back, never stops the game.
/// </summary>
public static partial class AdCofing
{
    /// <summary>Whether the device has a SIM card; true when the host cannot say.</summary>
    public static bool getSimCard() => HostQueries.SimCard();

    /// <summary>The host flag that forces attribution type 1; true when the host cannot say.</summary>
    public static bool getGoBool() => HostQueries.GoFlag();

    /// <summary>The host's share sheet (the invitation screen).</summary>
    public static void OcShowShare()
    {
        try
        {
            GameSession.Current.Platform.HostBridge.OcShowShare();
        }
        catch (Exception e)
        {
            Log.Warning("OcShowShare Android failed: " + e.Message);
        }
    }

    /// <summary>One ad-revenue report to the host, as compact JSON object text.</summary>
    public static void AdReportIos(JsonObject param)
    {
        try
        {
            GameSession.Current.Platform.HostBridge.OcAdReport(BIConfig.ToJson(param));
        }
        catch (Exception e)
        {
            Log.Warning("OcAdReport Android failed: " + e.Message);
        }
    }

    /// <summary>iOS only; nothing on this platform.</summary>
    public static void ShowRewardIosAd() { }

    /// <summary>iOS only; nothing on this platform.</summary>
    public static void ShowInitIosAd() { }

    /// <summary>Called by the host when it has a push token: binds it to the player on the server.</summary>
    public static void SendPush(string token) => PushBinding.Send(token, logToken: true, successLog: "发送成功");
}
