namespace Quillmarsh.Server.Admin;

/// <summary>Players whose next picture of <paramref name="Tag"/> is at <paramref name="Next"/>.</summary>
internal sealed record PositionCount(string Tag, long Next, int Players);
