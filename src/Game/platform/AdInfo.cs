namespace Quillmarsh.Game.Platform;

/// <summary>What the network tells about a shown ad: its unit, the paying network, the format and the revenue in USD (-1 = unknown).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);
