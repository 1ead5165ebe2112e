namespace SkyEscort.AdServices;

/// <summary>The lifetime of an emulator inside another program: it starts and stops when told, and leaves the
/// process's signals to that program.</summary>
sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
