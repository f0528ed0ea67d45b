namespace Quillmarsh.Server.Admin;

/// <summary>
/// A client event as stored: where it came from, when it happened, and the few facts the dashboard counts
/// (level, a detail such as the result or the prop, its kind, an amount), taken out once on arrival.
/// </summary>
internal sealed record StoredEvent(
    long Seq, string Channel, string Name, long Happened, int? Level, string? Detail, string? Kind, double? Amount, string? Param);
