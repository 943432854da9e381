using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WordGame.Platform.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 for one test; every request is recorded and answered by the handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerRequest, string, (int Status, byte[] Body)> handler;
    private readonly List<(string Method, string Path, string Body)> requests = new();
    private readonly Task loop;

    public LocalHttpServer(Func<HttpListenerRequest, string, (int Status, byte[] Body)> handler)
    {
        this.handler = handler;
        // Another process may take the port between asking and listening: then another port.
        for (var attempt = 1; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public IReadOnlyList<(string Method, string Path, string Body)> Requests
    {
        get
        {
            lock (requests) return requests.ToArray();
        }
    }

    public static (int, byte[]) Text(int status, string body) => (status, Encoding.UTF8.GetBytes(body));

    // Tests run in parallel: a port handed to one test is never handed to another, even once the
    // system would give it out again, so no server lands on a port another test expects silent.
    private static readonly HashSet<int> HandedOut = new();
    /// <summary>A port nothing listens on (at the moment of asking), given to no other test of this run.</summary>
    public static int FreePort()
    {
        while (true)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            lock (HandedOut)
            {
                if (HandedOut.Add(port)) return port;
            }
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
            lock (requests) requests.Add((context.Request.HttpMethod, context.Request.Url!.PathAndQuery, body));
            var (status, bytes) = handler(context.Request, body);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client gave up (a timeout test): nothing to answer.
        }
    }

    public void Dispose()
    {
        // Close alone: after a Stop, Close looks the port up again and binds it anew if it is
        // missing, which fails once a server of another test has taken the port meanwhile.
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
