namespace Quillmarsh.Server;
/// <summary>Marker so the assembly is never empty.</summary>
internal static class ServerAssembly { }
