using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Tests.Storage;

namespace WordGame.Platform.Tests.Services;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_live_set_follows_the_settings()
    {
        var settings = new WordwheelSettings
        {
            Reachability = "offline",
            AdFill = false,
            WebTimeoutSeconds = 0.2,
            RemoteConfig = new() { ["someSwitch"] = "false" },
        };
        using var services = PlatformServices.CreateLive(settings, data.Path);
        // The server holds its answer until the test is over: only the settings' time limit ends the request.
        using var release = new ManualResetEventSlim(false);
        using var server = new LocalHttpServer((_, _) =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return LocalHttpServer.Text(200, "late");
        });
        using var releaseAtEnd = new Releaser(release);

        WebResult? answer = null;
        services.Web.Get(server.Url("/slow"), r => answer = r);
        var failed = false;
        services.Ads.Direct.AdEvent += e => failed = e.Kind == AdEventKind.FailedToLoad;
        services.Ads.Direct.Load(AdFormat.Interstitial, "unit");
        bool? someSwitch = null;
        services.RemoteConfig.Fetch(_ => services.RemoteConfig.Activate(() => someSwitch = services.RemoteConfig.TryGetBool("someSwitch", out var v) && v));
        Pump.Until(services.MainThread, (WebClientBase)services.Web, () => answer is not null && failed && someSwitch is not null);

        Assert.False(services.Reachability.IsReachable);
        Assert.Equal("timed out", answer!.Error);
        Assert.False(someSwitch);
        // No setting of a window run reaches the simulated networks, which pay without showing anything.
        Assert.All(new[] { services.Ads.Direct, services.Ads.Mediation }, n => Assert.False(Assert.IsType<ServiceAdNetwork>(n).HasService));
    }

    [Fact]
    public void The_offline_set_reaches_no_network()
    {
        using var services = PlatformServices.CreateOffline(new WordwheelSettings(), data.Path);
        ((ScriptedWebClient)services.Web).Answer("https://api.example.org/", WebResult.Ok("[]"));
        var reachability = (FakeNetworkReachability)services.Reachability;
        reachability.IsReachable = false;

        WebResult? scripted = null;
        WebResult? unscripted = null;
        services.Web.Get("https://api.example.org/v4/word.json/apple", r => scripted = r);
        services.Web.Get("https://elsewhere.example.org/", r => unscripted = r);
        Pump.Until(services.MainThread, (WebClientBase)services.Web, () => scripted is not null && unscripted is not null);

        Assert.Equal("[]", scripted!.Text);
        Assert.Equal(WebResultKind.NetworkError, unscripted!.Kind);
        Assert.False(services.Reachability.IsReachable);
        Assert.True(services.Links.Open("https://example.org/store"));
        Assert.Equal(new[] { "https://example.org/store" }, ((RecordingLinkOpener)services.Links).Opened);
    }
}

/// <summary>Lets a held server answer when the test ends, whatever its outcome.</summary>
internal sealed class Releaser(ManualResetEventSlim gate) : IDisposable
{
    public void Dispose() => gate.Set();
}
