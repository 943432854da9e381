using System.Net;
using System.Text;
using WordGame.Platform.Config;

namespace WordGame.Platform.Services;

public enum WebResultKind
{
    Success,
    /// <summary>No answer: no connection, refused, timed out, bad address.</summary>
    NetworkError,
    /// <summary>An answer with a status outside 2xx.</summary>
    HttpError,
}

/// <summary>How a request ended. <see cref="Error"/> never holds the request's address, which may carry a key.</summary>
public sealed class WebResult
{
    private string? text;

    public WebResult(WebResultKind kind, int statusCode, byte[] body, string error)
    {
        Kind = kind;
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    public WebResultKind Kind { get; }
    public bool IsSuccess => Kind == WebResultKind.Success;

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    public int StatusCode { get; }
    public byte[] Body { get; }

    /// <summary>The body read as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Body);

    /// <summary>Empty on success; otherwise a short description for the log.</summary>
    public string Error { get; }

    /// <summary>The answer's entity tag, as sent; empty when it had none.</summary>
    public string ETag { get; init; } = "";

    /// <summary>The service's "not modified" answer to a conditional request.</summary>
    public bool IsNotModified => StatusCode == 304;

    public static WebResult Ok(byte[] body, int status = 200) => new(WebResultKind.Success, status, body, "");

    public static WebResult Ok(string body) => Ok(Encoding.UTF8.GetBytes(body));

    public static WebResult NetworkFailure(string error) => new(WebResultKind.NetworkError, 0, [], error);

    public static WebResult HttpFailure(int status, string body = "") =>
        new(WebResultKind.HttpError, status, Encoding.UTF8.GetBytes(body), $"HTTP {status}");
}

/// <summary>One request: method, address, an optional JSON body and an optional bearer token.</summary>
public sealed record WebRequest(string Method, string Url)
{
    public string? JsonBody { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; init; }

    /// <summary>Sent as the Authorization header; never recorded or logged.</summary>
    public string? BearerToken { get; init; }

    public TimeSpan? Timeout { get; init; }

    /// <summary>An entity tag sent as If-None-Match, so an unchanged answer comes back as 304 without a body.</summary>
    public string? IfNoneMatch { get; init; }

    /// <summary>An entity tag sent as If-Match: the write is taken only while the stored version still has it.</summary>
    public string? IfMatch { get; init; }

    // The token must not reach a log through the record's printed form.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("Method = ").Append(Method).Append(", Url = ").Append(WebRequestLog.Scrub(Url));
        return true;
    }
}

/// <summary>
/// HTTP GET, form POST and JSON requests. The callback forms deliver the result on the main
/// thread through the queue the host pumps; the task forms complete on a worker.
/// </summary>
public interface IWebClient
{
    /// <summary>Every request made so far, addresses scrubbed of secrets.</summary>
    WebRequestLog Log { get; }

    Task<WebResult> SendAsync(WebRequest request, CancellationToken cancel = default);
    void Send(WebRequest request, Action<WebResult> done);

    Task<WebResult> GetAsync(string url, TimeSpan? timeout = null, CancellationToken cancel = default);
    Task<WebResult> PostFormAsync(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout = null, CancellationToken cancel = default);
    void Get(string url, Action<WebResult> done, TimeSpan? timeout = null);
    void PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebResult> done);
}

/// <summary>The callback and shorthand forms of <see cref="IWebClient"/> over one send, with every request logged.</summary>
public abstract class WebClientBase(MainThreadQueue mainThread) : IWebClient
{
    public WebRequestLog Log { get; } = new();

    /// <summary>Sends one request; never throws for a failed exchange.</summary>
    protected abstract Task<WebResult> ExecuteAsync(WebRequest request, CancellationToken cancel);

    public async Task<WebResult> SendAsync(WebRequest request, CancellationToken cancel = default)
    {
        var entry = Log.Begin(request.Method, request.Url);
        WebResult result;
        try
        {
            result = await ExecuteAsync(request, cancel).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            result = WebResult.NetworkFailure(e.GetType().Name);
        }
        Log.End(entry, result);
        return result;
    }

    public Task<WebResult> GetAsync(string url, TimeSpan? timeout = null, CancellationToken cancel = default) =>
        SendAsync(new WebRequest("GET", url) { Timeout = timeout }, cancel);

    public Task<WebResult> PostFormAsync(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout = null, CancellationToken cancel = default) =>
        SendAsync(new WebRequest("POST", url) { Form = fields.ToList(), Timeout = timeout }, cancel);

    public void Send(WebRequest request, Action<WebResult> done) => Deliver(SendAsync(request), done);

    public void Get(string url, Action<WebResult> done, TimeSpan? timeout = null) => Deliver(GetAsync(url, timeout), done);

    public void PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebResult> done) =>
        Deliver(PostFormAsync(url, fields), done);

    /// <summary>Requests whose answer has not reached the main-thread queue yet.</summary>
    public int InFlight => Log.InFlight;

    private void Deliver(Task<WebResult> request, Action<WebResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // Counted as in flight until the answer is queued for the main thread, so a host that waits
        // for the web to go quiet never runs a frame between the two.
        var busy = Log.Hold();
        request.ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : WebResult.NetworkFailure(t.Exception?.GetBaseException().Message ?? "cancelled");
            mainThread.Post(() => done(result));
            busy.Dispose();
        }, TaskScheduler.Default);
    }
}

/// <summary>Requests over <see cref="HttpClient"/>, limited to the configured time and to <see cref="MaxBodyBytes"/> of answer.</summary>
public sealed class HttpWebClient : WebClientBase, IDisposable
{
    /// <summary>Answers larger than this are dropped unread: nothing the game asks for comes near it.</summary>
    public const int MaxBodyBytes = 1 << 20;

    private readonly HttpClient http;
    private readonly TimeSpan defaultTimeout;

    public HttpWebClient(MainThreadQueue mainThread, TimeSpan timeout, HttpMessageHandler? handler = null)
        : base(mainThread)
    {
        defaultTimeout = timeout;
        // Per-request limits are enforced below; the client's own limit must not cut them short.
        http = new HttpClient(handler ?? new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public void Dispose() => http.Dispose();

    protected override async Task<WebResult> ExecuteAsync(WebRequest request, CancellationToken cancel)
    {
        var url = request.Url;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(request.Timeout ?? defaultTimeout);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), url);
            if (request.Form is { } form) message.Content = new FormUrlEncodedContent(form);
            else if (request.JsonBody is { } json) message.Content = new StringContent(json, Encoding.UTF8, "application/json");
            if (request.BearerToken is { Length: > 0 } token)
                message.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            if (request.IfNoneMatch is { Length: > 0 } tag) message.Headers.TryAddWithoutValidation("If-None-Match", tag);
            if (request.IfMatch is { Length: > 0 } match) message.Headers.TryAddWithoutValidation("If-Match", match);
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var body = await ReadCappedAsync(response.Content, limit.Token).ConfigureAwait(false);
            if (body == null) return WebResult.NetworkFailure($"the answer is larger than {MaxBodyBytes / 1024} KB");
            var status = (int)response.StatusCode;
            var etag = response.Headers.ETag?.ToString() ?? "";
            // A 304 answers a conditional request: the copy the caller holds is still good.
            return response.IsSuccessStatusCode || status == 304
                ? new WebResult(WebResultKind.Success, status, body, "") { ETag = etag }
                : new WebResult(WebResultKind.HttpError, status, body, $"HTTP {status} {response.ReasonPhrase}") { ETag = etag };
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebResult.NetworkFailure("timed out");
        }
        catch (OperationCanceledException)
        {
            return WebResult.NetworkFailure("cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException or FormatException)
        {
            return WebResult.NetworkFailure(Redact(e.Message, url));
        }
    }

    // Reads at most the cap; null when the answer says or turns out to be larger.
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxBodyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > MaxBodyBytes) return null;
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    // Addresses may carry keys in their query; an error text never repeats one.
    private static string Redact(string message, string url)
    {
        if (url.Length > 0) message = message.Replace(url, "(address)", StringComparison.Ordinal);
        var query = url.IndexOf('?');
        return query >= 0 ? message.Replace(url[query..], "?(query)", StringComparison.Ordinal) : message;
    }
}

/// <summary>
/// Answers requests from a table of canned results by address prefix, for tests without a server;
/// an address with no entry fails as a network error. Every request is recorded.
/// </summary>
public sealed class ScriptedWebClient(MainThreadQueue mainThread) : WebClientBase(mainThread)
{
    private readonly List<(string Prefix, Func<WebResult> Answer)> answers = new();
    private readonly List<(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)> requests = new();

    public IReadOnlyList<(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)> Requests
    {
        get
        {
            lock (requests) return requests.ToArray();
        }
    }

    private readonly List<string> unplanned = new();

    /// <summary>Requests that found no scripted answer ("GET url"): calls a test did not plan for.</summary>
    public IReadOnlyList<string> Unplanned
    {
        get
        {
            lock (unplanned) return unplanned.ToArray();
        }
    }

    /// <summary>Later entries win over earlier ones for the same address.</summary>
    public ScriptedWebClient Answer(string urlPrefix, WebResult result) => Answer(urlPrefix, () => result);

    public ScriptedWebClient Answer(string urlPrefix, Func<WebResult> result)
    {
        lock (answers) answers.Add((urlPrefix, result));
        return this;
    }

    protected override Task<WebResult> ExecuteAsync(WebRequest request, CancellationToken cancel) =>
        Task.FromResult(Respond(request.Method, request.Url, request.Form ?? []));

    private WebResult Respond(string method, string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        lock (requests) requests.Add((method, url, fields));
        lock (answers)
        {
            for (var i = answers.Count - 1; i >= 0; i--)
            {
                if (url.StartsWith(answers[i].Prefix, StringComparison.Ordinal)) return answers[i].Answer();
            }
        }
        lock (unplanned) unplanned.Add(method + " " + url);
        GameLog.Warning($"No scripted answer for a {method} request.");
        return WebResult.NetworkFailure("no scripted answer");
    }
}
