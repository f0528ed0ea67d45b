namespace Quillmarsh.Server.Tests;

/// <summary>Tests that share one started server (and so one catalogue generation).</summary>
[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<TestServer>
{
    public const string Name = "shared server";
}
