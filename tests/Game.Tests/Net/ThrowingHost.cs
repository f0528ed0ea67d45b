/*
 * Throws InvalidOperationException from each bridge call, including the two that return a bool, so
 * a caller gets no default answer to carry on with and must catch the exception itself or let it
 * reach the test.
 */
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>A host whose every bridge call fails, as when the host class is missing.</summary>
internal sealed class ThrowingHost : IHostBridge
{
    public void SendBIMessage(string eventId, string paramJson) => throw new InvalidOperationException("no host class");
    public void SendBIUtm(string mediaSource) => throw new InvalidOperationException("no host class");
    public bool getCardSim() => throw new InvalidOperationException("no host class");
    public bool getGoBool() => throw new InvalidOperationException("no host class");
    public void OcShowShare() => throw new InvalidOperationException("no host class");
    public void OcAdReport(string paramJson) => throw new InvalidOperationException("no host class");
}
