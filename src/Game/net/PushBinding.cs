using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.App;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Net;

/// <summary>Binds the device's push token to the player on the server ("/u/bind_device"). Failures are only logged.</summary>
public static class PushBinding
{
    public static void Send(string token, bool logToken, string successLog)
    {
        if (logToken) Log.Info("收到token: " + token);
        var body = new BindDeviceRequest(UserDataConfig.userId, UserDataConfig.version, token ?? "", DeviceInfo.DeviceId,
            UserDataConfig.LanguageCode(UserDataConfig.languageType));
        HttpConfig.GetPostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.BindDevice), ProtocolJson.Serialize(body),
            (ok, data) => Log.Info(ok && AnswerEnvelope.IsOk(data) ? successLog : "发送失败"));
    }
}
