namespace Quillmarsh.Engine;
/// <summary>Marker so the assembly is never empty.</summary>
internal static class EngineAssembly { }
