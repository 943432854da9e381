using System.Globalization;
using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Services;

/// <summary>One entry of a leaderboard as the service reports it.</summary>
public sealed record LeaderboardScore(string UserId, string UserName, long Value, int Rank)
{
    public string FormattedValue => Value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// What the leaderboard screen shows: the best entries, and the player's own with the entries
/// around it. <see cref="PeriodEnd"/> is when a board that resets starts afresh; null for one that never does.
/// </summary>
public sealed record LeaderboardBoard(IReadOnlyList<LeaderboardScore> Top, LeaderboardScore? Own, IReadOnlyList<LeaderboardScore> Neighbours,
    DateTimeOffset? PeriodEnd = null);

/// <summary>A finished day of today's puzzle as the service takes it.</summary>
public sealed record DailyResultReport(string Day, int Seconds, int Hints, int Words, int ExtraWords);

/// <summary>How sending a day's result ended.</summary>
public enum DailyPostOutcome
{
    /// <summary>The service took it.</summary>
    Taken,

    /// <summary>The service answered and will never take it (a day gone, a second result, too fast): sending again is useless.</summary>
    Refused,

    /// <summary>It did not arrive, or the player is not signed in: it may be sent again later.</summary>
    NotSent,
}

/// <summary>How a change of display name ended; <see cref="Message"/> is for the player when it failed.</summary>
public sealed record RenameResult(bool Ok, string Message);

/// <summary>A game-services platform: sign-in and leaderboards. Callbacks run on the main thread.</summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }
    string UserId { get; }
    string UserName { get; }

    /// <param name="mayPrompt">Whether the platform may ask the player (always for a button press).</param>
    void SignIn(bool mayPrompt, Action<bool> done);

    /// <summary>The player's own entry and its neighbours; empty when there are none or they cannot be had.</summary>
    void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> done);

    /// <summary>The top <paramref name="top"/> entries and the player's place; null when the board cannot be had.</summary>
    /// <param name="period">"" for the board's current period, "previous" for the one before.</param>
    void LoadBoard(string leaderboardId, int top, Action<LeaderboardBoard?> done, string period = "");

    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);

    /// <summary>Sends a finished day of today's puzzle to the daily and weekly boards.</summary>
    void PostDailyResult(DailyResultReport report, Action<DailyPostOutcome> done);

    void Rename(string name, Action<RenameResult> done);

    /// <summary>Opens the platform's leaderboard screen, where the platform has one.</summary>
    void ShowLeaderboard(string leaderboardId);
}

/// <summary>The display names the service accepts: 1 to 20 letters, digits, spaces, '-' and '_'.</summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    public static bool IsValid(string name)
    {
        if (name.Length is 0 or > MaxLength || name.Trim().Length == 0) return false;
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c is not (' ' or '-' or '_')) return false;
        }
        return true;
    }

    /// <summary>"Player-" and four lower-case letters.</summary>
    public static string MakeDefault(Random random)
    {
        Span<char> letters = stackalloc char[4];
        for (var i = 0; i < letters.Length; i++) letters[i] = (char)('a' + random.Next(26));
        return "Player-" + new string(letters);
    }
}

/// <summary>No platform: every sign-in fails, so nothing is reported and the board is never opened.</summary>
public sealed class OfflineGameServices(MainThreadQueue mainThread, string reason) : IGameServices
{
    public bool IsAuthenticated => false;
    public string UserId => "";
    public string UserName => "";

    public void SignIn(bool mayPrompt, Action<bool> done)
    {
        GameLog.Info("Game services are off: " + reason + ".");
        mainThread.Post(() => done(false));
    }

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> done) => mainThread.Post(() => done([]));
    public void LoadBoard(string leaderboardId, int top, Action<LeaderboardBoard?> done, string period = "") => mainThread.Post(() => done(null));
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null) => mainThread.Post(() => done?.Invoke(false));
    public void PostDailyResult(DailyResultReport report, Action<DailyPostOutcome> done) => mainThread.Post(() => done(DailyPostOutcome.NotSent));
    public void Rename(string name, Action<RenameResult> done) => mainThread.Post(() => done(new RenameResult(false, "Not signed in.")));
    public void ShowLeaderboard(string leaderboardId) { }
}

/// <summary>
/// A platform in memory for tests: sign-in succeeds after a short delay (unless told to fail),
/// each board keeps the best score of each player, and other players can be put on a board.
/// </summary>
public sealed class SimulatedGameServices(string playerName, MainThreadQueue mainThread, double delaySeconds = 0.5) : IGameServices
{
    public const string LocalUserId = "local-player";
    public const string DailyBoardId = "daily";
    public const string WeeklyBoardId = "weekly";
    public const int HintPenaltySeconds = 30;
    private readonly Dictionary<string, Dictionary<string, (string Name, long Score)>> boards = new();
    private string name = playerName;

    /// <summary>When false, sign-in fails (as when the player declines).</summary>
    public bool SignInSucceeds { get; set; } = true;

    /// <summary>When false, loading a board fails as an unreachable service would.</summary>
    public bool BoardReachable { get; set; } = true;

    public bool IsAuthenticated { get; private set; }
    public string UserId => IsAuthenticated ? LocalUserId : "";
    public string UserName => IsAuthenticated ? name : "";

    /// <summary>How many times the leaderboard screen was asked for.</summary>
    public int LeaderboardShownCount { get; private set; }

    /// <summary>The sign-in requests so far, with whether each may prompt.</summary>
    public List<bool> SignInRequests { get; } = new();

    /// <summary>Puts a player's best on a board, as another machine would have.</summary>
    public void SetScore(string leaderboardId, string userId, string userName, long score) => Board(leaderboardId)[userId] = (userName, score);

    public void SignIn(bool mayPrompt, Action<bool> done)
    {
        SignInRequests.Add(mayPrompt);
        mainThread.PostAfter(delaySeconds, () =>
        {
            IsAuthenticated = IsAuthenticated || SignInSucceeds;
            done(IsAuthenticated);
        });
    }

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> done)
    {
        var board = IsAuthenticated && BoardReachable ? Ranked(leaderboardId) : [];
        IReadOnlyList<LeaderboardScore> own = board.Exists(s => s.UserId == LocalUserId) ? Around(board, 2) : [];
        mainThread.Post(() => done(own));
    }

    /// <summary>The daily results taken, in order.</summary>
    public List<DailyResultReport> DailyResults { get; } = new();

    public void LoadBoard(string leaderboardId, int top, Action<LeaderboardBoard?> done, string period = "")
    {
        if (!IsAuthenticated || !BoardReachable)
        {
            mainThread.Post(() => done(null));
            return;
        }
        var board = Ranked(period.Length == 0 ? leaderboardId : leaderboardId + "?period=" + period);
        var result = new LeaderboardBoard(board.Take(top).ToList(), board.Find(s => s.UserId == LocalUserId), Around(board, 2));
        mainThread.PostAfter(delaySeconds, () => done(result));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        var accepted = IsAuthenticated;
        if (accepted)
        {
            var board = Board(leaderboardId);
            if (!board.TryGetValue(LocalUserId, out var old) || score > old.Score) board[LocalUserId] = (name, score);
        }
        if (done is not null) mainThread.Post(() => done(accepted));
    }

    public void PostDailyResult(DailyResultReport report, Action<DailyPostOutcome> done)
    {
        var outcome = !IsAuthenticated || !BoardReachable ? DailyPostOutcome.NotSent
            : DailyResults.Exists(r => r.Day == report.Day) ? DailyPostOutcome.Refused
            : DailyPostOutcome.Taken;
        if (outcome == DailyPostOutcome.Taken)
        {
            DailyResults.Add(report);
            // As the service keeps them: the time with each hint's penalty, and one more day this week.
            Board(DailyBoardId)[LocalUserId] = (name, report.Seconds + (long)report.Hints * HintPenaltySeconds);
            var weekly = Board(WeeklyBoardId);
            weekly[LocalUserId] = (name, (weekly.TryGetValue(LocalUserId, out var days) ? days.Score : 0) + 1);
        }
        mainThread.Post(() => done(outcome));
    }

    public void Rename(string newName, Action<RenameResult> done)
    {
        var ok = IsAuthenticated && PlayerNames.IsValid(newName);
        if (ok)
        {
            name = newName;
            foreach (var board in boards.Values)
                if (board.TryGetValue(LocalUserId, out var entry)) board[LocalUserId] = (newName, entry.Score);
        }
        mainThread.Post(() => done(new RenameResult(ok, ok ? "" : "That name cannot be used.")));
    }

    public void ShowLeaderboard(string leaderboardId) => LeaderboardShownCount++;

    private Dictionary<string, (string Name, long Score)> Board(string id)
    {
        if (!boards.TryGetValue(id, out var board)) boards[id] = board = new();
        return board;
    }

    // Standard competition ranking: equal scores share a rank, and the next rank skips. The daily
    // board is a time, so the lowest comes first.
    private List<LeaderboardScore> Ranked(string id)
    {
        var entries = Board(id);
        var ordered = (id == DailyBoardId ? entries.OrderBy(e => e.Value.Score) : entries.OrderByDescending(e => e.Value.Score))
            .ThenBy(e => e.Key, StringComparer.Ordinal).ToList();
        var ranked = new List<LeaderboardScore>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            var rank = i > 0 && ordered[i].Value.Score == ordered[i - 1].Value.Score ? ranked[i - 1].Rank : i + 1;
            ranked.Add(new LeaderboardScore(ordered[i].Key, ordered[i].Value.Name, ordered[i].Value.Score, rank));
        }
        return ranked;
    }

    private static List<LeaderboardScore> Around(List<LeaderboardScore> board, int around)
    {
        var index = board.FindIndex(s => s.UserId == LocalUserId);
        if (index < 0) return [];
        var from = Math.Max(0, index - around);
        return board.GetRange(from, Math.Min(board.Count, index + around + 1) - from);
    }
}

/// <summary>
/// Players and the leaderboard on the game's service. The first sign-in registers the player
/// under a default name; the id and the session token are kept in the preferences, and the token
/// goes nowhere but the Authorization header of this service's requests.
/// </summary>
public sealed class ServiceGameServices(ServiceEndpoint endpoint, IWebClient web, MainThreadQueue mainThread, Func<IPreferenceStore?> prefs,
    Random random) : IGameServices
{
    public const string PlayerIdKey = "GameServicesPlayerId";
    public const string TokenKey = "GameServicesToken";
    public const string PlayerNameKey = "GameServicesPlayerName";
    private const int MaxEntries = 100;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public bool IsAuthenticated { get; private set; }
    public string UserId { get; private set; } = "";
    public string UserName { get; private set; } = "";

    private string Token => prefs()?.GetString(TokenKey, "") ?? "";

    public void SignIn(bool mayPrompt, Action<bool> done)
    {
        if (Token.Length == 0)
        {
            Register(done);
            return;
        }
        Send("GET", "/players/me", null, result =>
        {
            if (result.IsSuccess && ReadPlayer(result, out var id, out var name))
            {
                SignedIn(id, name);
                done(true);
            }
            else if (result.StatusCode is 401 or 404)
            {
                // The service no longer knows the token (a reset database): start as a new player.
                GameLog.Warning("The service did not accept the saved sign-in; registering again.");
                Register(done);
            }
            else
            {
                GameLog.Warning("Sign-in failed: " + result.Error);
                done(false);
            }
        });
    }

    private void Register(Action<bool> done)
    {
        var stored = prefs()?.GetString(PlayerNameKey, "") ?? "";
        var name = PlayerNames.IsValid(stored) ? stored : PlayerNames.MakeDefault(random);
        Send("POST", "/players", JsonSerializer.Serialize(new { name }), result =>
        {
            using var doc = result.IsSuccess ? ServiceEndpoint.TryParse(result) : null;
            var token = doc == null ? "" : ServiceEndpoint.Text(doc.RootElement, "token", 512);
            if (doc == null || token.Length == 0 || !ReadPlayer(result, out var id, out var answeredName))
            {
                GameLog.Warning("Registering with the service failed: " + (result.IsSuccess ? "unreadable answer" : result.Error));
                done(false);
                return;
            }
            var store = prefs();
            store?.SetString(PlayerIdKey, id);
            store?.SetString(TokenKey, token);
            SignedIn(id, answeredName);
            GameLog.Info("Registered with the service as a new player.");
            done(true);
        }, withToken: false);
    }

    private void SignedIn(string id, string name)
    {
        UserId = id;
        UserName = name;
        IsAuthenticated = true;
        prefs()?.SetString(PlayerNameKey, name);
    }

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> done)
    {
        if (!IsAuthenticated)
        {
            mainThread.Post(() => done([]));
            return;
        }
        Send("GET", $"/leaderboards/{ServiceEndpoint.Escape(leaderboardId)}/me?around=2", null, result =>
        {
            var neighbours = new List<LeaderboardScore>();
            if (result.IsSuccess) ReadMe(result, out _, neighbours);
            else GameLog.Warning("The leaderboard could not be loaded: " + result.Error);
            done(neighbours);
        });
    }

    public void LoadBoard(string leaderboardId, int top, Action<LeaderboardBoard?> done, string period = "")
    {
        if (!IsAuthenticated)
        {
            mainThread.Post(() => done(null));
            return;
        }
        var board = ServiceEndpoint.Escape(leaderboardId);
        var periodQuery = period.Length == 0 ? "" : "&period=" + ServiceEndpoint.Escape(period);
        Send("GET", $"/leaderboards/{board}?top={Math.Clamp(top, 1, 100)}{periodQuery}", null, topResult =>
        {
            if (!topResult.IsSuccess)
            {
                GameLog.Warning("The leaderboard could not be loaded: " + topResult.Error);
                done(null);
                return;
            }
            var entries = new List<LeaderboardScore>();
            DateTimeOffset? periodEnd = null;
            using (var doc = ServiceEndpoint.TryParse(topResult))
            {
                if (doc != null && doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    if (doc.RootElement.TryGetProperty("entries", out var list)) ReadEntries(list, entries);
                    periodEnd = ReadPeriodEnd(doc.RootElement);
                }
            }
            Send("GET", $"/leaderboards/{board}/me?around=2{periodQuery}", null, meResult =>
            {
                var neighbours = new List<LeaderboardScore>();
                LeaderboardScore? own = null;
                if (meResult.IsSuccess) ReadMe(meResult, out own, neighbours);
                else GameLog.Warning("The player's place could not be loaded: " + meResult.Error);
                done(new LeaderboardBoard(entries, own, neighbours, periodEnd));
            });
        });
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        if (!IsAuthenticated)
        {
            if (done != null) mainThread.Post(() => done(false));
            return;
        }
        Send("POST", $"/leaderboards/{ServiceEndpoint.Escape(leaderboardId)}/scores", JsonSerializer.Serialize(new { score }), result =>
        {
            if (!result.IsSuccess) GameLog.Warning("The score was not taken: " + result.Error);
            done?.Invoke(result.IsSuccess);
        });
    }

    public void PostDailyResult(DailyResultReport report, Action<DailyPostOutcome> done)
    {
        if (!IsAuthenticated)
        {
            mainThread.Post(() => done(DailyPostOutcome.NotSent));
            return;
        }
        var body = JsonSerializer.Serialize(new { seconds = report.Seconds, hints = report.Hints, words = report.Words, extraWords = report.ExtraWords });
        Send("POST", $"/daily/{ServiceEndpoint.Escape(report.Day)}/result", body, result =>
        {
            if (result.IsSuccess)
            {
                done(DailyPostOutcome.Taken);
                return;
            }
            // 409 (a result already there) and 422 (a day gone, a time too short) will be the
            // same answer every time; a 400 is a body this game cannot mend by sending it again.
            if (result.StatusCode is 400 or 409 or 422)
            {
                GameLog.Warning($"The service refused the result of {report.Day}: {ProblemDetail(result, result.Error)}");
                done(DailyPostOutcome.Refused);
                return;
            }
            GameLog.Warning($"The result of {report.Day} was not sent: {result.Error}");
            done(DailyPostOutcome.NotSent);
        });
    }

    public void Rename(string name, Action<RenameResult> done)
    {
        if (!IsAuthenticated)
        {
            mainThread.Post(() => done(new RenameResult(false, "Not signed in.")));
            return;
        }
        Send("PUT", "/players/me", JsonSerializer.Serialize(new { name }), result =>
        {
            if (result.IsSuccess && ReadPlayer(result, out _, out var answered))
            {
                SignedIn(UserId, answered);
                done(new RenameResult(true, ""));
                return;
            }
            GameLog.Warning("The name was not changed: " + result.Error);
            done(new RenameResult(false, result.StatusCode == 400 ? ProblemDetail(result, "That name cannot be used.") : "The service cannot be reached."));
        });
    }

    public void ShowLeaderboard(string leaderboardId) { }

    private void Send(string method, string path, string? json, Action<WebResult> done, bool withToken = true) =>
        web.Send(new WebRequest(method, endpoint.Url(path)) { JsonBody = json, BearerToken = withToken ? Token : null, Timeout = Timeout }, done);

    private static bool ReadPlayer(WebResult result, out string id, out string name)
    {
        using var doc = ServiceEndpoint.TryParse(result);
        id = doc == null ? "" : ServiceEndpoint.Text(doc.RootElement, "id", 100);
        name = doc == null ? "" : ServiceEndpoint.Text(doc.RootElement, "name", PlayerNames.MaxLength);
        return id.Length > 0;
    }

    private static void ReadMe(WebResult result, out LeaderboardScore? own, List<LeaderboardScore> neighbours)
    {
        own = null;
        using var doc = ServiceEndpoint.TryParse(result);
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object) return;
        if (doc.RootElement.TryGetProperty("entry", out var entry) && entry.ValueKind == JsonValueKind.Object) own = ReadEntry(entry);
        if (doc.RootElement.TryGetProperty("neighbours", out var list)) ReadEntries(list, neighbours);
    }

    private static void ReadEntries(JsonElement list, List<LeaderboardScore> into)
    {
        if (list.ValueKind != JsonValueKind.Array) return;
        foreach (var item in list.EnumerateArray())
        {
            if (into.Count == MaxEntries) break;
            if (item.ValueKind == JsonValueKind.Object) into.Add(ReadEntry(item));
        }
    }

    private static LeaderboardScore ReadEntry(JsonElement item) => new(
        ServiceEndpoint.Text(item, "playerId", 100), ServiceEndpoint.Text(item, "name", PlayerNames.MaxLength),
        ServiceEndpoint.Number(item, "score"), (int)Math.Clamp(ServiceEndpoint.Number(item, "rank"), 0, int.MaxValue));

    // The service explains a refusal in the problem's detail.
    private static string ProblemDetail(WebResult result, string fallback)
    {
        using var doc = ServiceEndpoint.TryParse(result);
        var detail = doc == null || doc.RootElement.ValueKind != JsonValueKind.Object ? "" : ServiceEndpoint.Text(doc.RootElement, "detail", 120);
        return detail.Length > 0 ? detail : fallback;
    }

    // {"period":{"periodEnd":"2026-12-02T00:00:00+00:00"}}; null for a board that never resets.
    private static DateTimeOffset? ReadPeriodEnd(JsonElement root)
    {
        if (!root.TryGetProperty("period", out var period) || period.ValueKind != JsonValueKind.Object) return null;
        var text = ServiceEndpoint.Text(period, "periodEnd", 40);
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var end) ? end : null;
    }
}
