using Xunit;

namespace Quillmarsh.Engine.Tests.Loop;

/// <summary>Tests that drain the process-wide main-thread queue run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MainThreadCollection
{
    public const string Name = "Main-thread queue";
}
