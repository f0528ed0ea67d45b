namespace Quillmarsh.Protocol;

/// <summary>What a build says about itself in headers and bodies.</summary>
/// <param name="PackageName">Header "Product" and the bodies' "product_name" / "product".</param>
/// <param name="GameId">Header "ProductId", as decimal text.</param>
/// <param name="Version">The bodies' "version" / "app_version".</param>
public sealed record ProductInfo(string PackageName, int GameId, string Version)
{
    /// <summary>The values of this build.</summary>
    public static ProductInfo Default { get; } = new("Quillmarsh", 228, "2.2");
}
