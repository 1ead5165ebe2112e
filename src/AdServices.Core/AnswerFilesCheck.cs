using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace SkyEscort.AdServices;

/// <summary>Readiness: the configuration folder can be read and every answer file in it passed its check.</summary>
internal sealed class AnswerFilesCheck(ServiceFiles files) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var faults = files.Faults;
        return Task.FromResult(faults.Count == 0
            ? HealthCheckResult.Healthy("every answer file is valid")
            : HealthCheckResult.Unhealthy(string.Join("; ", faults.Select(f => f.ToString()))));
    }
}
