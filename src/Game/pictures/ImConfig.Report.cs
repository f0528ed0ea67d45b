using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Pictures;

// Picture event reports to the server ("/event/report"): likes, choices and downloads.
public sealed partial class ImConfig
{
    public const string LikeImage = "like_image";
    public const string ChooseImage = "choose_image";

    /// <summary>The event of a download option ("coin", "vip", "ads", "gold"): option + "_download_image".</summary>
    public static string DownloadEvent(string option) => option + "_download_image";

    /// <summary>Posts one report; nothing for picture id 0 (built-in pictures) or before any valid start-up answer.</summary>
    public static void SenData(string event_name, long idd)
    {
        if (idd == 0 || !UserDataConfig.isLogin) return;
        var body = EventReport.Create(HttpConfig.Product, DeviceInfo.DeviceId, WallClock.UtcNow.UtcDateTime, event_name,
            UserDataConfig.userId, idd);
        HttpConfig.GetPostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.EventReport), ProtocolJson.Serialize(body),
            (ok, _) => Log.Info(ok ? "上传成功" : "上传失败"));
    }
}
