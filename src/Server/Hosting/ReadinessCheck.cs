using Microsoft.Extensions.Diagnostics.HealthChecks;
using Server.Stores;

namespace Server.Hosting;

/// <summary>Ready means: every store answers (the profile store, and Redis where one is configured) and the server is not shutting down.</summary>
internal sealed class ReadinessCheck(ServerStores stores, ConnectionDrain drain) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (drain.IsDraining)
        {
            return Task.FromResult(HealthCheckResult.Unhealthy("the server is shutting down"));
        }
        var reports = stores.All.Select(s => (s.Name, Report: s.Check())).ToList();
        var data = reports.ToDictionary(r => r.Name, r => (object)r.Report.Detail);
        string[] failing = [.. reports.Where(r => !r.Report.Healthy).Select(r => $"{r.Name}: {r.Report.Detail}")];
        return Task.FromResult(failing.Length == 0
            ? HealthCheckResult.Healthy("every store serves", data)
            : HealthCheckResult.Unhealthy(string.Join("; ", failing), data: data));
    }
}
