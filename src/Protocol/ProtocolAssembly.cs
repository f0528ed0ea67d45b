namespace Quillmarsh.Protocol;
/// <summary>Marker so the assembly is never empty.</summary>
internal static class ProtocolAssembly { }
