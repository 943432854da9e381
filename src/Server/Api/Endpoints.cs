using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using WordGame.Content;
using WordGame.Server.Hosting;
using WordGame.Server.Storage;

namespace WordGame.Server.Api;

/// <summary>Every HTTP endpoint of the service.</summary>
internal static partial class Endpoints
{
    public const string CataloguePath = "/iApp/AdService/getGameAd.php";
    private const int MaxTop = 100;
    private const int MaxAround = 10;
    private const int MaxWordLength = 64;
    private static readonly string[] AdKinds = ["banner", "interstitial", "rewarded"];
    private static readonly Dictionary<string, string> PartCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["noun"] = "noun", ["verb"] = "verb", ["adjective"] = "adjective", ["adverb"] = "adverb",
    };

    [GeneratedRegex("^[a-z0-9._-]{1,60}\\.png$")]
    public static partial Regex IconName();

    public static void Map(WebApplication app)
    {
        app.MapPost(CataloguePath, Catalogue);
        app.MapGet("/icons/{name}", Icon);
        app.MapGet("/v4/word.json/{word}/definitions", Definitions);
        app.MapGet("/config/{appId}", Config);
        app.MapPost("/players", CreatePlayer);
        app.MapGet("/players/me", Me);
        app.MapPut("/players/me", Rename);
        app.MapPost("/leaderboards/{boardId}/scores", PostScore);
        app.MapGet("/leaderboards/{boardId}", Top);
        app.MapGet("/leaderboards/{boardId}/me", MyEntry);
        app.MapPost("/daily/{day}/result", PostDailyResult);
        app.MapGet("/ads/{kind}", HouseAd);
        DeviceEndpoints.Map(app);
    }

    // Catalogue: the form the game posts, the list without the asking app.
    private static async Task<IResult> Catalogue(HttpContext context, Store store, ServerSettings settings)
    {
        var request = context.Request;
        if (!request.HasFormContentType)
            return Http.Problem(StatusCodes.Status415UnsupportedMediaType, "Unsupported media type", "The body must be a form (application/x-www-form-urlencoded or multipart/form-data).");
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Http.TooLarge();
        }
        catch (Exception e) when (e is InvalidDataException or IOException && !context.RequestAborted.IsCancellationRequested)
        {
            // A malformed form, or a multipart body cut before its closing boundary.
            return Http.BadRequest("The form could not be read.");
        }

        string appId = form["appId"].ToString();
        if (!Http.IsIdentifier(appId)) return Http.BadRequest("The form field appId must be an app identifier (letters, digits, '.', '_', '-').");
        var games = await store.GamesAsync(context.RequestAborted);
        var list = games.Where(g => g.Id != appId).Select(g => new Dictionary<string, string>
        {
            [GamesCatalogueFields.Name] = g.Name,
            [GamesCatalogueFields.Description] = g.Description,
            [GamesCatalogueFields.Icon] = g.Icon,
            [GamesCatalogueFields.Id] = g.Id,
        });
        var catalogue = new Dictionary<string, object>
        {
            [GamesCatalogueFields.IconBase] = Http.PublicBase(request, settings.PublicUrl) + "icons/",
            [GamesCatalogueFields.List] = list,
        };
        return Results.Json(catalogue, Http.Json);
    }

    private static async Task<IResult> Icon(string name, Store store, HttpContext context)
    {
        if (!IconName().IsMatch(name)) return Http.BadRequest("An icon name is lower-case letters, digits, '.', '_' or '-' ending in .png.");
        byte[]? png = await store.IconAsync(name, context.RequestAborted);
        if (png is null) return Http.NotFound($"There is no icon {name}.");
        context.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(png, "image/png");
    }

    // Dictionary: the answer shape of the game's online look-up, from the shipped glosses.
    private static async Task<IResult> Definitions(string word, HttpContext context, Store store, Glosses glosses)
    {
        var query = context.Request.Query;
        string key = query["api_key"].ToString();
        if (key.Length == 0) return Http.Unauthorized(context, "The api_key query parameter is missing.");
        if (key.Length > 200 || !await store.HasApiKeyAsync(Http.Hash(key), context.RequestAborted))
            return Http.Unauthorized(context, "The api_key is not a key of this service.");
        if (word.Length == 0 || word.Length > MaxWordLength || !word.All(char.IsLetter))
            return Http.BadRequest("A word is letters only.");

        int limit = 200;
        if (query.ContainsKey("limit") && (!int.TryParse(query["limit"], out limit) || limit < 1 || limit > 1000))
            return Http.BadRequest("limit must be a whole number from 1 to 1000.");
        string? part = null;
        string partText = query["partOfSpeech"].ToString();
        if (partText.Length > 0 && !PartCodes.TryGetValue(partText, out part))
            return Http.BadRequest("partOfSpeech must be noun, verb, adjective or adverb.");

        if (!glosses.TryGet(word.ToLowerInvariant(), int.MaxValue, out var senses))
            return Http.NotFound($"No definition of {word}.");
        var answer = senses.Where(s => part is null || s.partOfSpeech == part).Take(limit)
            .Select(s => new
            {
                word = word.ToLowerInvariant(),
                partOfSpeech = s.partOfSpeech,
                text = s.text,
                sourceDictionary = "wordnet",
                attributionText = "from WordNet 3.0, Princeton University",
            }).ToList();
        return answer.Count == 0 ? Http.NotFound($"No {part} definition of {word}.") : Results.Json(answer, Http.Json);
    }

    // Remote settings: defaults overlaid with the app's own values; unchanged bodies answer 304.
    private static async Task<IResult> Config(string appId, HttpContext context, Store store, ServerSettings settings)
    {
        if (!Http.IsIdentifier(appId)) return Http.BadRequest("An app identifier is letters, digits, '.', '_' or '-'.");
        var values = new SortedDictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var (name, literal) in settings.ConfigDefaults) values[name] = ConfigValue.Parse(literal);
        foreach (var setting in await store.AppSettingsAsync(appId, context.RequestAborted))
            values[setting.Setting] = JsonNode.Parse(setting.ValueJson);
        var body = new JsonObject();
        foreach (var (name, value) in values) body[name] = value;
        byte[] bytes = Encoding.UTF8.GetBytes(body.ToJsonString());
        string etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes))[..32] + "\"";
        context.Response.Headers.ETag = etag;
        context.Response.Headers.CacheControl = "no-cache";
        if (Matches(context.Request.Headers.IfNoneMatch.ToString(), etag)) return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(bytes, "application/json");
    }

    private static bool Matches(string ifNoneMatch, string etag)
    {
        foreach (string candidate in ifNoneMatch.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string tag = candidate.StartsWith("W/", StringComparison.Ordinal) ? candidate[2..] : candidate;
            if (tag == "*" || tag == etag) return true;
        }

        return false;
    }

    // Players.
    private sealed record NameBody(string? Name);

    private static async Task<IResult> CreatePlayer(HttpContext context, Store store, Names names, TimeProvider clock)
    {
        var (body, error) = await Http.ReadJsonAsync<NameBody>(context.Request);
        if (error is not null) return error;
        if (names.Refusal(body!.Name) is { } refusal) return Http.BadRequest(refusal);
        string id = Guid.NewGuid().ToString();
        string token = NewToken();
        await store.CreatePlayerAsync(id, body.Name!, Http.Hash(token), clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new { id, token, name = body.Name }, Http.Json, statusCode: StatusCodes.Status201Created);
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The player whose bearer token the request carries, or the 401 answer.</summary>
    public static Task<(Player? Player, IResult? Error)> AuthenticateAsync(HttpContext context, Store store) => Authenticate(context, store);

    /// <summary>A new player or computer token: 256 random bits.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private static async Task<(Player? Player, IResult? Error)> Authenticate(HttpContext context, Store store)
    {
        string? token = Http.BearerToken(context.Request);
        if (token is null) return (null, Http.Unauthorized(context, "A bearer token is needed (Authorization: Bearer <token>)."));
        var player = token.Length <= 200 ? await store.PlayerByTokenHashAsync(Http.Hash(token), context.RequestAborted) : null;
        return player is null ? (null, Http.Unauthorized(context, "The token is not one of this service.")) : (player, null);
    }

    private static async Task<IResult> Me(HttpContext context, Store store)
    {
        var (player, error) = await Authenticate(context, store);
        if (error is not null) return error;
        return Results.Json(new { id = player!.Id, name = player.Name }, Http.Json);
    }

    private static async Task<IResult> Rename(HttpContext context, Store store, Names names)
    {
        var (player, error) = await Authenticate(context, store);
        if (error is not null) return error;
        var (body, bodyError) = await Http.ReadJsonAsync<NameBody>(context.Request);
        if (bodyError is not null) return bodyError;
        if (names.Refusal(body!.Name) is { } refusal) return Http.BadRequest(refusal);
        await store.RenamePlayerAsync(player!.Id, body.Name!, context.RequestAborted);
        return Results.Json(new { id = player.Id, name = body.Name }, Http.Json);
    }

    // Leaderboards.
    private sealed record ScoreBody(long? Score);

    /// <summary>The board the operator defined under this id, or the 400/404 answer.</summary>
    private static async Task<(BoardDefinition? Board, IResult? Error)> FindBoard(string boardId, HttpContext context, Store store, TimeProvider clock)
    {
        if (!Http.IsIdentifier(boardId)) return (null, Http.BadRequest("A leaderboard identifier is letters, digits, '.', '_' or '-'."));
        var board = await store.BoardAsync(boardId, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return board is null ? (null, Http.NotFound($"There is no leaderboard {boardId}.")) : (board, null);
    }

    private static async Task<IResult> PostScore(string boardId, HttpContext context, Store store, ScoreRules rules, TimeProvider clock)
    {
        var (board, boardError) = await FindBoard(boardId, context, store, clock);
        if (boardError is not null) return boardError;
        // A plain score would skip the day and plausibility checks of a daily result.
        if (DailyResults.TakesResultsOnly(board!.Id))
            return Http.Problem(StatusCodes.Status403Forbidden, "Forbidden", $"The leaderboard {board.Id} takes results through POST /daily/{{day}}/result.");
        var (player, error) = await Authenticate(context, store);
        if (error is not null) return error;
        var (body, bodyError) = await Http.ReadJsonAsync<ScoreBody>(context.Request);
        if (bodyError is not null) return bodyError;
        if (body!.Score is not { } score || score < 0) return Http.BadRequest("score must be a whole number of at least 0.");
        return await rules.PostAsync(board!, player!, score, context.RequestAborted) switch
        {
            ScoreOutcome.Accepted accepted => Results.Json(new { best = accepted.Best, rank = accepted.Rank, periodEnd = board!.Schedule.PeriodEnd(board.Schedule.PeriodStart(clock.GetUtcNow())) }, Http.Json),
            ScoreOutcome.AboveCeiling above => Http.Problem(StatusCodes.Status422UnprocessableEntity, "Score refused", $"A score above {above.Ceiling} is not taken."),
            ScoreOutcome.RoseTooFast => Http.Problem(StatusCodes.Status422UnprocessableEntity, "Score refused", "The score rose faster than this leaderboard allows."),
            ScoreOutcome.PlayerBanned => Http.Problem(StatusCodes.Status403Forbidden, "Forbidden", "This player may not post scores."),
            var other => throw new InvalidOperationException($"unknown score outcome {other}"),
        };
    }

    /// <summary>The period a read asks for: current (the default), previous, or how many periods back; the 404 answer past the board's archives.</summary>
    private static (int Back, IResult? Error) ReadPeriod(HttpContext context, BoardDefinition board)
    {
        string text = context.Request.Query["period"].ToString();
        int back;
        if (text is "" or "current") back = 0;
        else if (text == "previous") back = 1;
        else if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out back))
            return (0, Http.BadRequest("period is current, previous or how many periods back (a whole number)."));
        if (back > 0 && (!board.Schedule.Resets || back > board.Archives))
            return (0, Http.NotFound($"The leaderboard {board.Id} keeps {(board.Schedule.Resets ? board.Archives : 0)} past periods."));
        return (back, null);
    }

    private static object PeriodOf(BoardDefinition board, long start, int back) => new
    {
        period = back == 0 ? "current" : back.ToString(System.Globalization.CultureInfo.InvariantCulture),
        periodStart = board.Schedule.Resets ? DateTimeOffset.FromUnixTimeMilliseconds(start) : (DateTimeOffset?)null,
        periodEnd = board.Schedule.PeriodEnd(start),
    };

    private static async Task<IResult> Top(string boardId, HttpContext context, Store store, TimeProvider clock)
    {
        var query = context.Request.Query;
        // "top" is the older name of "limit".
        var limitText = query.ContainsKey("limit") ? query["limit"] : query["top"];
        if (!TryCount(limitText, 10, 1, MaxTop, out int limit)) return Http.BadRequest($"limit must be a whole number from 1 to {MaxTop}.");
        EntryCursor? after = null;
        if (query.ContainsKey("after") && (after = EntryCursor.TryParse(query["after"].ToString())) is null)
            return Http.BadRequest("after must be a cursor from an earlier page's next.");
        var (board, boardError) = await FindBoard(boardId, context, store, clock);
        if (boardError is not null) return boardError;
        var (back, periodError) = ReadPeriod(context, board!);
        if (periodError is not null) return periodError;
        long start = board!.Schedule.PeriodStart(clock.GetUtcNow(), back);
        var entries = await store.PageAsync(board.Id, start, limit, after, context.RequestAborted);
        string? next = entries.Count == limit ? entries[^1].Cursor.Encode() : null;
        var period = PeriodOf(board, start, back);
        return Results.Json(new { entries, next, period }, Http.Json);
    }

    private static async Task<IResult> MyEntry(string boardId, HttpContext context, Store store, TimeProvider clock)
    {
        if (!TryCount(context.Request.Query["around"], 2, 0, MaxAround, out int around)) return Http.BadRequest($"around must be a whole number from 0 to {MaxAround}.");
        var (board, boardError) = await FindBoard(boardId, context, store, clock);
        if (boardError is not null) return boardError;
        var (back, periodError) = ReadPeriod(context, board!);
        if (periodError is not null) return periodError;
        var (player, error) = await Authenticate(context, store);
        if (error is not null) return error;
        long start = board!.Schedule.PeriodStart(clock.GetUtcNow(), back);
        var neighbours = await store.AroundAsync(board.Id, start, player!.Id, around, context.RequestAborted);
        var entry = neighbours.FirstOrDefault(e => e.PlayerId == player.Id);
        return Results.Json(new { entry, neighbours, period = PeriodOf(board, start, back) }, Http.Json);
    }

    private static bool TryCount(Microsoft.Extensions.Primitives.StringValues text, int fallback, int min, int max, out int value)
    {
        value = fallback;
        if (text.Count == 0) return true;
        return int.TryParse(text.ToString(), out value) && value >= min && value <= max;
    }

    // House ads: one of the catalogue's other games.
    private static async Task<IResult> HouseAd(string kind, HttpContext context, Store store, ServerSettings settings)
    {
        if (!AdKinds.Contains(kind)) return Http.NotFound("Ad kinds are banner, interstitial and rewarded.");
        string appId = context.Request.Query["appId"].ToString();
        if (!Http.IsIdentifier(appId)) return Http.BadRequest("The appId query parameter must be an app identifier.");
        string placement = context.Request.Query["placement"].ToString();
        if (placement.Length > 100) return Http.BadRequest("placement is at most 100 characters.");
        var others = (await store.GamesAsync(context.RequestAborted)).Where(g => g.Id != appId).ToList();
        if (others.Count == 0) return Results.NoContent();
        var game = others[Random.Shared.Next(others.Count)];
        string iconUrl = Http.PublicBase(context.Request, settings.PublicUrl) + "icons/" + game.Icon;
        return kind == "rewarded"
            ? Results.Json(new { kind, id = $"{kind}-{game.Id}", title = game.Name, text = game.Description, iconUrl, storeId = game.Id, seconds = settings.RewardedSeconds }, Http.Json)
            : Results.Json(new { kind, id = $"{kind}-{game.Id}", title = game.Name, text = game.Description, iconUrl, storeId = game.Id }, Http.Json);
    }
}
