using System.Net;
using System.Net.Http.Headers;
using System.Text;
using WordGame.Platform.Tests.Services;

namespace WordGame.Game.Tests.Online;

/// <summary>
/// A peer on 127.0.0.1 in front of the real service that a test switches between passing
/// requests on, refusing them (503) and garbling them (200 with a body that is no JSON).
/// </summary>
public sealed class ReachableServicePeer : IDisposable
{
    public enum Mode { Pass, Refuse, Garble }

    private readonly ServiceProcess service;
    private readonly LocalHttpServer server;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public ReachableServicePeer(ServiceProcess service, Mode mode)
    {
        this.service = service;
        Current = mode;
        server = new LocalHttpServer(Answer);
    }

    public volatile Mode Current;

    /// <summary>When set, a request for the remote settings waits for this gate before it is passed on.</summary>
    public ManualResetEventSlim? HoldConfig { get; init; }

    public string BaseUrl => $"http://127.0.0.1:{server.Port}";

    public IReadOnlyList<(string Method, string Path, string Body)> Requests => server.Requests;

    private (int, byte[]) Answer(HttpListenerRequest request, string body)
    {
        if (HoldConfig != null && request.Url!.AbsolutePath.StartsWith("/config/", StringComparison.Ordinal)) HoldConfig.Wait(TimeSpan.FromSeconds(30));
        switch (Current)
        {
            case Mode.Refuse:
                return LocalHttpServer.Text(503, """{"title":"Service Unavailable"}""");
            case Mode.Garble:
                return LocalHttpServer.Text(200, "<html>maintenance</html>");
        }
        using var message = new HttpRequestMessage(new HttpMethod(request.HttpMethod), service.BaseUrl + request.Url!.PathAndQuery);
        if (request.Headers["Authorization"] is { } auth) message.Headers.Authorization = AuthenticationHeaderValue.Parse(auth);
        if (request.Headers["If-None-Match"] is { } tag) message.Headers.TryAddWithoutValidation("If-None-Match", tag);
        if (body.Length > 0) message.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var answer = http.Send(message);
        return ((int)answer.StatusCode, answer.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        server.Dispose();
        http.Dispose();
    }
}
