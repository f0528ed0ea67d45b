namespace Quillmarsh.Game.Platform;

public enum AdEventKind { Loaded, LoadFailed, Displayed, DisplayFailed, Hidden, RewardReceived, RevenuePaid, Clicked }

/// <summary>One notification of the ad network, delivered on the main thread.</summary>
public sealed record AdEvent(AdFormat Format, AdEventKind Kind, string AdUnit, AdInfo? Info = null, string? Error = null);
