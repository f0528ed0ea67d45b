namespace Quillmarsh.Game.Platform;

/// <summary>One name and value of an analytics-SDK event; the value is text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);
