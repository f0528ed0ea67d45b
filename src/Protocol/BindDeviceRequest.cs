using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>Body of "/u/bind_device": ties a push token to a player and device.</summary>
public sealed record BindDeviceRequest(
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("app_version")] string AppVersion,
    [property: JsonPropertyName("device_token")] string DeviceToken,
    [property: JsonPropertyName("device_id")] string DeviceId,
    [property: JsonPropertyName("language")] string Language);
