using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Services;

/// <summary>One entry of a leaderboard as the service reports it.</summary>
public sealed record LeaderboardScore(string UserId, string UserName, long Value, int Rank)
{
    public string FormattedValue => Value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A game-services platform: sign-in and leaderboards. Callbacks run on the main thread.</summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }
    string UserId { get; }
    string UserName { get; }

    /// <param name="mayPrompt">Whether the platform may ask the player (always for a button press).</param>
    void SignIn(bool mayPrompt, Action<bool> done);

    void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> done);

    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);

    /// <summary>Opens the platform's leaderboard screen.</summary>
    void ShowLeaderboard(string leaderboardId);
}

/// <summary>
/// A platform on this machine: sign-in succeeds after a short delay (unless told to fail), and
/// each leaderboard keeps the player's best score in a JSON file in the data folder.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "leaderboards.json";
    public const string LocalUserId = "local-player";
    private readonly string file;
    private readonly MainThreadQueue mainThread;
    private readonly double delaySeconds;
    private readonly string playerName;
    private Dictionary<string, long> best;

    public LocalGameServices(string dataDir, string playerName, MainThreadQueue mainThread, double delaySeconds = 0.5)
    {
        file = Path.Combine(dataDir, FileName);
        this.playerName = playerName;
        this.mainThread = mainThread;
        this.delaySeconds = delaySeconds;
        best = Read(file);
    }

    /// <summary>When false, sign-in fails (as when the player declines).</summary>
    public bool SignInSucceeds { get; set; } = true;

    public bool IsAuthenticated { get; private set; }
    public string UserId => IsAuthenticated ? LocalUserId : "";
    public string UserName => IsAuthenticated ? playerName : "";

    /// <summary>How many times the leaderboard screen was asked for; the local platform has none to show.</summary>
    public int LeaderboardShownCount { get; private set; }

    /// <summary>The sign-in requests so far, with whether each may prompt.</summary>
    public List<bool> SignInRequests { get; } = new();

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
        IReadOnlyList<LeaderboardScore> scores = IsAuthenticated && best.TryGetValue(leaderboardId, out var value)
            ? [new LeaderboardScore(LocalUserId, playerName, value, 1)]
            : [];
        mainThread.Post(() => done(scores));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        var accepted = IsAuthenticated;
        if (accepted && (!best.TryGetValue(leaderboardId, out var old) || score > old))
        {
            best[leaderboardId] = score;
            Write();
        }
        if (done is not null) mainThread.Post(() => done(accepted));
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        LeaderboardShownCount++;
        GameLog.Info($"Leaderboard {leaderboardId}: best {(best.TryGetValue(leaderboardId, out var value) ? value : 0)}.");
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var partial = file + ".part";
            File.WriteAllText(partial, Json.Serialize(best));
            File.Move(partial, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"The leaderboard could not be saved: {e.Message}");
        }
    }

    private static Dictionary<string, long> Read(string file)
    {
        if (!File.Exists(file)) return new();
        try
        {
            return Json.Deserialize<Dictionary<string, long>>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            GameLog.Warning($"The leaderboard file could not be read and starts empty: {e.Message}");
            return new();
        }
    }
}
