using System.Diagnostics.Metrics;
using System.Net;
using OpenTelemetry.Metrics;
using WordGame.Server.Storage;

namespace WordGame.Server.Hosting;

/// <summary>
/// GET /metrics in the Prometheus text format: requests by route and status with their latency
/// histograms (the web host's own meters), PostgreSQL's pool use (Npgsql's meter) and SQLite's
/// writers waiting. Served to loopback only unless Metrics:AllowRemote is set.
/// </summary>
internal static class Metrics
{
    public const string MeterName = "WordGame.Server";

    public static void Add(IServiceCollection services, MetricsSettings settings)
    {
        if (!settings.Enabled) return;
        services.AddSingleton<StoreGauges>();
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter("Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Npgsql", MeterName)
            .AddPrometheusExporter());
    }

    public static void Use(WebApplication app, MetricsSettings settings)
    {
        if (!settings.Enabled) return;
        _ = app.Services.GetRequiredService<StoreGauges>();
        app.UseOpenTelemetryPrometheusScrapingEndpoint(context =>
            context.Request.Path == "/metrics"
            && (settings.AllowRemote || context.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address)));
    }

    private sealed class StoreGauges : IDisposable
    {
        private readonly Meter meter = new(MeterName);

        public StoreGauges(Store store) =>
            meter.CreateObservableGauge("wordwheel.store.writers_waiting", () => store.WritersWaiting,
                description: "Writers of this process waiting for SQLite's one write slot");

        public void Dispose() => meter.Dispose();
    }
}
