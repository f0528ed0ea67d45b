using Xunit;

namespace Quillmarsh.Engine.Tests.Nodes;

/// <summary>The host, the routine runner and the destroy queue are process-wide, so host tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineHostCollection
{
    public const string Name = "Engine host";
}
