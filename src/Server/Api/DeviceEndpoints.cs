/*
 * Lets a signed-in player draw a short-lived code on one computer and redeem it on another for a
 * token of its own, after which both work on one saved game. Codes and tokens go to Store as
 * hashes, and their clear text leaves in the answer to the request that made them. Linking asks
 * for no bearer token, since the code is the proof, so LinkCodeTries limits how often one code is
 * tried. The save has a version: ReadSave sends it as an ETag, WriteSave wants it back in
 * If-Match, and a write that Store turns down is answered 409 with the current version.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using WordGame.Content;
using WordGame.Server.Storage;

namespace WordGame.Server.Api;

/// <summary>
/// Tries of one link code, counted across every address: a code read over someone's shoulder
/// and typed again and again is stopped even from many addresses.
/// </summary>
internal sealed class LinkCodeTries(int perCode, TimeSpan window) : IDisposable
{
    /// <summary>
    /// The code's hash is the partition key, so the tries of one code use up none of another's. The
    /// counts live in this object: requests must share one instance, or each would start from zero.
    /// </summary>
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(codeHash =>
        RateLimitPartition.GetFixedWindowLimiter(codeHash, _ => new FixedWindowRateLimiterOptions { PermitLimit = perCode, Window = window, QueueLimit = 0 }));

    public bool TryTake(string codeHash)
    {
        // A fixed window gives no permit back when its lease is disposed. With perCode at 5, the
        // sixth try inside a window is refused, however quickly the first five finished.
        using var lease = limiter.AttemptAcquire(codeHash);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}

/// <summary>Linking another computer to a player, its list of computers, and the saved game they share.</summary>
internal static class DeviceEndpoints
{
    public const string LinkPath = "/players/link";

    // No 0, O, 1 or I: a code read off one screen and typed on another is not mistaken. 32
    // characters, so 8 of them are 40 bits.
    public const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 8;
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    public const int MaxSaveBytes = 1024 * 1024;
    private const int MaxLabelLength = 40;
    // The first computer has no device row; it is listed and revoked under this id.
    public const string FirstComputer = "first";

    public static void Map(WebApplication app)
    {
        app.MapPost("/players/me/link-codes", NewCode);
        app.MapPost(LinkPath, Link);
        app.MapGet("/players/me/devices", Devices);
        app.MapDelete("/players/me/devices/{id}", RemoveDevice);
        app.MapGet("/players/me/save", ReadSave);
        app.MapPut("/players/me/save", WriteSave);
    }

    /// <summary>A fresh code from the look-alike-free alphabet.</summary>
    public static string NewCodeText() =>
        string.Create(CodeLength, 0, (span, _) =>
        {
            // GetInt32 excludes its upper bound, so the index runs from 0 to 31 with equal chance.
            // The cryptographic source matters because a code alone is enough to link a computer.
            for (int i = 0; i < span.Length; i++) span[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        });

    /// <summary>What a typed code is compared as: upper case, without spaces or dashes; null when it cannot be a code.</summary>
    public static string? Normalize(string? typed)
    {
        // The cap is on the raw text and leaves room for separators: "abcd-efgh" has 9 characters
        // and becomes "ABCDEFGH".
        if (typed is null || typed.Length > 32) return null;
        var code = new string(typed.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());
        // A look-alike is refused, not mapped to its neighbour: "ABCD-EFG1" gives null because 1
        // is not in the alphabet.
        return code.Length == CodeLength && code.All(c => CodeAlphabet.Contains(c)) ? code : null;
    }

    private static async Task<IResult> NewCode(HttpContext context, Store store, TimeProvider clock, Names names)
    {
        var (player, error) = await Endpoints.AuthenticateAsync(context, store);
        if (error is not null) return error;
        // A code is shown to the player: one that spells a blocked word is drawn again.
        string code;
        do code = NewCodeText();
        while (names.Spells(code));
        var now = clock.GetUtcNow();
        var expires = now + CodeLifetime;
        // Link hashes what Normalize returns, so the code must be hashed here in that same form:
        // upper case without separators, which is how NewCodeText builds it.
        await store.AddLinkCodeAsync(player!.Id, Http.Hash(code), expires.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new { code, expiresAt = expires }, Http.Json, statusCode: StatusCodes.Status201Created);
    }

    private sealed record LinkBody(string? Code, string? Label);

    private static async Task<IResult> Link(HttpContext context, Store store, TimeProvider clock, LinkCodeTries tries)
    {
        var (body, bodyError) = await Http.ReadJsonAsync<LinkBody>(context.Request);
        if (bodyError is not null) return bodyError;
        string? code = Normalize(body!.Code);
        if (code is null) return Http.BadRequest($"A link code is {CodeLength} letters and digits.");
        string label = (body.Label ?? "").Trim();
        if (label.Length > MaxLabelLength || label.Any(char.IsControl)) return Http.BadRequest($"A computer's name is at most {MaxLabelLength} characters.");
        string codeHash = Http.Hash(code);
        // Counted before the store is asked, so wrong, used and expired codes use up tries too.
        // Text that cannot be a code has already been answered 400 and costs no try.
        if (!tries.TryTake(codeHash))
            return TooManyTries(context);
        string deviceId = Guid.NewGuid().ToString();
        // The redeeming call stores the token's hash together with the new device, so the id and
        // token are made before the code is known to be live. If it is not, both are simply
        // dropped.
        string token = Endpoints.NewToken();
        string? playerId = await store.RedeemLinkCodeAsync(codeHash, deviceId, Http.Hash(token), label.Length == 0 ? "Another computer" : label,
            clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        if (playerId is null) return Http.NotFound("That code is not a live link code: it is wrong, used or older than 10 minutes.");
        var player = await store.PlayerAsync(playerId, context.RequestAborted);
        return Results.Json(new { id = playerId, token, name = player?.Name, deviceId }, Http.Json, statusCode: StatusCodes.Status201Created);
    }

    private static IResult TooManyTries(HttpContext context)
    {
        // The whole code lifetime in seconds, "600" for 10 minutes. A code that is blocked now has
        // expired by then, hence the advice to ask for a new one.
        context.Response.Headers.RetryAfter = ((int)CodeLifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        return Http.Problem(StatusCodes.Status429TooManyRequests, "Too many requests", "That code was tried too often; ask for a new one.");
    }

    private static async Task<IResult> Devices(HttpContext context, Store store)
    {
        var (player, error) = await Endpoints.AuthenticateAsync(context, store);
        if (error is not null) return error;
        var linked = await store.DevicesAsync(player!.Id, context.RequestAborted);
        // The first computer's entry is built here and dated from the player's creation. A null
        // player.DeviceId means the request came with the first computer's token; otherwise the
        // row with the same id is the current one.
        var devices = new List<object>
        {
            new { id = FirstComputer, label = "First computer", linkedAt = DateTimeOffset.FromUnixTimeMilliseconds(player.CreatedMs), current = player.DeviceId is null },
        };
        devices.AddRange(linked.Select(d => (object)new { id = d.Id, label = d.Label, linkedAt = DateTimeOffset.FromUnixTimeMilliseconds(d.CreatedMs), current = d.Id == player.DeviceId }));
        return Results.Json(new { devices }, Http.Json);
    }

    private static async Task<IResult> RemoveDevice(string id, HttpContext context, Store store)
    {
        var (player, error) = await Endpoints.AuthenticateAsync(context, store);
        if (error is not null) return error;
        // The length test comes before the store call, so an overlong id gets the same 404 as an
        // unknown one. Ids made by Link are GUID text of 36 characters and cannot equal "first".
        bool removed = id == FirstComputer
            ? await store.RevokeFirstComputerAsync(player!.Id, context.RequestAborted)
            : id.Length <= 64 && await store.RemoveDeviceAsync(player!.Id, id, context.RequestAborted);
        return removed ? Results.NoContent() : Http.NotFound("This player has no such computer.");
    }

    private static async Task<IResult> ReadSave(HttpContext context, Store store)
    {
        var (player, error) = await Endpoints.AuthenticateAsync(context, store);
        if (error is not null) return error;
        var save = await store.SaveAsync(player!.Id, context.RequestAborted);
        if (save is null) return Http.NotFound("This player has no saved game here yet.");
        // The quoted version, such as "3", is the form WriteSave takes in If-Match. With no-store,
        // a cache cannot hand out an older version as the base of the next write.
        context.Response.Headers.ETag = Tag(save.Version);
        context.Response.Headers.CacheControl = "no-store";
        return Results.Text(save.Body, "application/json", System.Text.Encoding.UTF8);
    }

    private static string Tag(long version) => "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";

    private static async Task<IResult> WriteSave(HttpContext context, Store store, TimeProvider clock)
    {
        var (player, error) = await Endpoints.AuthenticateAsync(context, store);
        if (error is not null) return error;
        var request = context.Request;
        if (!request.HasJsonContentType())
            return Http.Problem(StatusCodes.Status415UnsupportedMediaType, "Unsupported media type", "The body must be application/json.");
        // The version the write is based on: "0" when there is none yet.
        string ifMatch = request.Headers.IfMatch.ToString();
        if (ifMatch.Length == 0)
            return Http.Problem(StatusCodes.Status428PreconditionRequired, "Precondition required", "Send If-Match with the version the save is based on (\"0\" for the first).");
        // Three characters is the shortest valid form: one digit between quotes. NumberStyles.None
        // takes digits alone, so "-1", W/"3" and * are refused and basedOn is never negative.
        if (!(ifMatch.Length >= 3 && ifMatch[0] == '"' && ifMatch[^1] == '"'
              && long.TryParse(ifMatch.AsSpan(1, ifMatch.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out long basedOn)))
            return Http.BadRequest("If-Match is the version in quotes, such as \"3\".");

        // ContentLength is null for a chunked body, and null > MaxSaveBytes is false, so such a
        // request passes here. It is stopped by the server limit set next or, where that is
        // read-only, by the length check after the copy. Exactly 1,048,576 bytes are accepted.
        if (request.ContentLength > MaxSaveBytes) return Http.TooLarge();
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = MaxSaveBytes;
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer, context.RequestAborted);
            body = buffer.ToArray();
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Http.TooLarge();
        }
        if (body.Length > MaxSaveBytes) return Http.TooLarge();

        string text;
        try
        {
            // Strict decoding keeps the stored text equal to what was sent; a lenient decoder
            // would put U+FFFD in place of bad bytes. Parse is called for the exception it throws
            // on a bad save, and its result is not used.
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
            SaveFileFormat.Parse(body);
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.DecoderFallbackException)
        {
            return Http.Problem(StatusCodes.Status422UnprocessableEntity, "Save refused", "Not a saved game this service keeps: " + e.Message);
        }

        // Say two computers both hold version 3. The first write makes it 4; the second is still
        // based on 3, gets 409 with version 4 and has to read before it writes again. Version 0 is
        // reported when there is no save.
        if (!await store.PutSaveAsync(player!.Id, basedOn, text, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted))
        {
            var current = await store.SaveAsync(player.Id, context.RequestAborted);
            long version = current?.Version ?? 0;
            context.Response.Headers.ETag = Tag(version);
            return Results.Json(new { type = "about:blank", title = "Conflict", status = 409, detail = $"The saved game here is version {version}; read it first.", version },
                Http.Json, "application/problem+json", StatusCodes.Status409Conflict);
        }
        // The new version is worked out, not read back, so it relies on PutSaveAsync storing
        // basedOn + 1. A first save based on "0" is answered with "1".
        context.Response.Headers.ETag = Tag(basedOn + 1);
        return Results.Json(new { version = basedOn + 1 }, Http.Json);
    }
}
