using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Net;

/// <summary>
/// The attribution service: starts the attribution SDK, keeps its conversion data, decides the attribution
/// type the start-up request carries, and forwards the media source to the host.
/// </summary>
public sealed class AFConfig : IConversionListener
{
    public const string AttTypeKey = "attType";


    /// <summary>The last conversion data the SDK delivered; null until the first delivery. Not persisted.</summary>
    public Dictionary<string, object?>? conversionDataDictionary;

    public static AFConfig Instance => GameSession.Current.Net.Attribution ??= new AFConfig();

    /// <summary>Initialises and starts the SDK with the developer key, debug logging and the player's id.</summary>
    public static void Init()
    {
        AttributionSdk.initSDK(GameSession.Current.Net.Settings.AfDevKey, "", Instance);
        AttributionSdk.startSDK();
        AttributionSdk.setIsDebug(true);
        AttributionSdk.setCustomerUserId(UserDataConfig.userId);
    }

    /// <summary>1 when the install counts as attributed (it then stays 1), else 2.</summary>
    public static int GetAttType()
    {
        if (Prefs.GetInt(AttTypeKey, 2) == 1) return 1;
        if (HostQueries.GoFlag())
        {
            StoreAttributed();
            return 1;
        }
        var data = Instance.conversionDataDictionary;
        if (data is null || !data.TryGetValue("af_status", out var status)) return 2;
        if (Convert.ToString(status, CultureInfo.InvariantCulture) == "Non-organic")
        {
            StoreAttributed();
            return 1;
        }
        return 2;
    }

    /// <summary>One in-app event with text values through the attribution SDK.</summary>
    public static void SendMessage(string key, Dictionary<string, string> value) => AttributionSdk.sendEvent(key, value);

    /// <summary>The same binding as <c>AdCofing.SendPush</c>, for the host; it does not log the token.</summary>
    public void SendPush(string token) =>
        PushBinding.Send(token, logToken: false, successLog: "发送成功ddddddd");

    public void onConversionDataSuccess(string conversionData)
    {
        var map = AttributionSdk.CallbackStringToDictionary(conversionData);
        conversionDataDictionary = map;
        if (map.TryGetValue("media_source", out var source) && source is not null)
            BIConfig.SendBIUtmSource(Convert.ToString(source, CultureInfo.InvariantCulture) ?? "");
    }

    public void onConversionDataFail(string error) => Log.Info("onConversionDataFail: " + error);

    public void onAppOpenAttribution(string attributionData) => Log.Info("onAppOpenAttribution: " + attributionData);

    public void onAppOpenAttributionFailure(string error) => Log.Info("onAppOpenAttributionFailure: " + error);

    private static void StoreAttributed()
    {
        Prefs.SetInt(AttTypeKey, 1);
        Prefs.Save();
    }
}
