using Microsoft.Extensions.Hosting;

namespace Quillmarsh.Server;

/// <summary>Leaves Ctrl+C and SIGTERM to whoever hosts the server; it stops when told to.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
