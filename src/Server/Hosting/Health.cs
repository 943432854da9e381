using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using WordGame.Server.Storage;

namespace WordGame.Server.Hosting;

/// <summary>
/// Liveness (the process answers) and readiness (the database answers and takes a write, so a full
/// disk or a read-only database takes the process out of a balancer's rotation).
/// </summary>
internal static class Health
{
    public const string ReadyTag = "ready";

    public static void Add(IServiceCollection services) =>
        services.AddHealthChecks().AddCheck<DatabaseWritable>("database", tags: [ReadyTag], timeout: TimeSpan.FromSeconds(5));

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = Write });
        var ready = new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag), ResponseWriter = Write };
        app.MapHealthChecks("/health/ready", ready);
        // The address balancers and the game already use: readiness.
        app.MapHealthChecks("/health", ready);
    }

    private static Task Write(HttpContext context, HealthReport report)
    {
        if (report.Status == HealthStatus.Healthy)
        {
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync("{\"status\":\"ok\"}");
        }

        context.Response.ContentType = "application/problem+json";
        string detail = string.Join(" ", report.Entries.Where(e => e.Value.Status != HealthStatus.Healthy)
            .Select(e => e.Value.Description ?? $"{e.Key} is not ready."));
        return context.Response.WriteAsync(JsonSerializer.Serialize(new
        {
            type = "https://tools.ietf.org/html/rfc9110#section-15.6.4",
            title = "Unavailable",
            status = StatusCodes.Status503ServiceUnavailable,
            detail,
        }));
    }

    private sealed class DatabaseWritable(Store store, TimeProvider clock, ILogger<DatabaseWritable> logger) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
        {
            try
            {
                await store.ProbeWriteAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException or IOException)
            {
                logger.LogWarning("Health: the database takes no write ({Reason})", e.Message);
                return HealthCheckResult.Unhealthy("The database does not answer or takes no write.");
            }
        }
    }
}
