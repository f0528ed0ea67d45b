namespace Quillmarsh.Server;

/// <summary>The database cannot be reached just now (down, restarting, out of connections): answered with 503.</summary>
internal sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
