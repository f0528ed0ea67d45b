using System.Text.Json.Nodes;
using Quillmarsh.Engine.Drive;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Net;

/// <summary>Hooks the server client, the SDK stand-ins and their driver commands into every starting game.</summary>
public static class NetModule
{
    internal static void Register() => GameStart.Starting += Install;

    /// <summary>Where the build settings file ships.</summary>
    public static string SettingsPath => Path.Combine(UserDataConfig.ResourceFolder, NetSettings.FileName);

    public static void Install(GameStart app)
    {
        var settings = NetSettings.Load(app.Server, SettingsPath, Environment.GetEnvironmentVariable);
        app.Session.Net.Settings = settings;
        UserDataConfig.url = settings.Offline ? NetSettings.DefaultServerUrl : settings.ServerUrl;
        Engine.Log.Info("Game " + settings);

        // The session's stand-ins are fresh; they take this game's settings.
        DesktopHostBridge.ShowTip = ClickOpenUI.OpenTip;
        AttributionSdk.ConversionData = settings.ConversionData?.DeepClone() as JsonObject;
        AttributionSdk.DeliveryDelay = settings.ConversionDelay;
        AnalyticsSdk.CheckResult = DependencyStatus.Available;
        AnalyticsSdk.MainThreadId = Environment.CurrentManagedThreadId;

        RegisterCommands(app.Driver);
        // The stand-ins' events also go to the server, in batches, whenever it can be reached.
        Engine.Loop.Routines.Active.Start(EventUpload.Run());
    }

    private static void RegisterCommands(DriverCommands d)
    {
        // Delivers conversion data now, as the attribution SDK would.
        d.Register("conversion", r =>
        {
            if (r["data"] is not JsonObject data) throw new DriverException("missing \"data\" object");
            AFConfig.Instance.onConversionDataSuccess(data.ToJsonString());
            return new JsonObject { ["attType"] = AFConfig.GetAttType() };
        });
    }
}
