namespace Quillmarsh.Server;

/// <summary>What an endpoint knows about a request besides its body.</summary>
/// <param name="DeviceId">The "DeviceId" header.</param>
/// <param name="PublicBase">Origin and base path for the addresses the answer hands out.</param>
/// <param name="Now">Unix seconds.</param>
internal sealed record RequestMeta(string DeviceId, string PublicBase, long Now);
