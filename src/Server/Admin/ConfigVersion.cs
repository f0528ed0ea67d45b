namespace Quillmarsh.Server.Admin;

/// <summary>A saved configuration version: when, why, and how long the document is.</summary>
internal sealed record ConfigVersion(long Id, long Saved, string Note, int Length);
