using Quillmarsh.Engine;

namespace Quillmarsh.Game.Pictures;

public sealed partial class ImConfig
{
    /// <summary>Where picture event reports go (the server client's report post); set at start-up.</summary>
    public static Action<string, long> ReportSender { get; set; } = (name, id) => Log.Info($"Picture event {name} {id} (no server client)");

    /// <summary>Reports a picture event ("choose_image", "like_image", option + "_download_image") to the server.</summary>
    public static void SenData(string event_name, long idd) => ReportSender(event_name, idd);
}
