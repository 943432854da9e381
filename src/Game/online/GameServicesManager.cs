using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Presentation;

namespace WordGame.Online;

/// <summary>
/// Sign-in to the game-services platform and the one leaderboard of total scores. Failures are
/// logged and otherwise silent: nothing here ever blocks play.
/// </summary>
public class GameServicesManager : SingletonComponent<GameServicesManager>
{
    public const string LeaderboardPopupPath = "Prefab/LeaderboardPopup";
    public const string NamePopupPath = "Prefab/NamePopup";

    /// <summary>Set once the player has been offered the name popup, so it opens by itself only the first time.</summary>
    public const string NameOfferedKey = PreferenceKeys.LeaderboardNameOffered;

    /// <summary>The leaderboard's identifier, from the settings.</summary>
    public string LeaderboardID { get; set; } = "";

    /// <summary>The platform, taken on the first sign-in attempt and kept for the life of the game.</summary>
    public IGameServices? platform { get; set; }

    public SceneObject? LeaderboardPopup { get; set; }
    public SceneObject? NamePopup { get; set; }

    // The automatic sign-in may ask the player only the first time it runs.
    private bool autoLoginPrompted;

    /// <summary>The first pause before a failed sign-in is tried again in the background; it doubles up to <see cref="MaxRetryPauseSeconds"/>.</summary>
    public const float FirstRetryPauseSeconds = 5f;
    public const float MaxRetryPauseSeconds = 60f;

    /// <summary>The pause before the next background sign-in; 0 while none is planned.</summary>
    public float RetryPauseSeconds { get; set; }

    /// <summary>Whether a sign-in has been sent and not answered yet.</summary>
    public bool SignInPending { get; set; }

    protected override void Awake()
    {
        base.Awake();
        LeaderboardID = Scene.TryGetService<WordwheelSettings>()?.LeaderboardId ?? "";
    }

    public bool IsAuthenticated => platform?.IsAuthenticated ?? false;

    /// <param name="isAutoLogin">True at start-up (may prompt once); false from the leaderboard button (may always prompt).</param>
    public void ConfigGameServices(bool isAutoLogin)
    {
        platform ??= Scene.TryGetService<IGameServices>();
        if (platform == null)
        {
            GameLog.Warning("Login Failed: no game services on this machine");
            return;
        }
        var mayPrompt = !isAutoLogin || !autoLoginPrompted;
        if (isAutoLogin) autoLoginPrompted = true;
        SignIn(mayPrompt);
    }

    /// <summary>Whether a sign-in could succeed now: there is a service and a network to reach it.</summary>
    public bool CanSignIn =>
        platform is not null and not OfflineGameServices && (Scene.TryGetService<INetworkReachability>()?.IsReachable ?? true);

    private void SignIn(bool mayPrompt)
    {
        if (SignInPending || platform == null) return;
        SignInPending = true;
        CancelInvoke(BackgroundSignIn);
        platform.SignIn(mayPrompt, LoginSuccess);
    }

    private void LoginSuccess(bool isSuccess)
    {
        SignInPending = false;
        if (!IsAlive || platform == null) return;
        var board = LeaderboardPopup.IsLive() ? LeaderboardPopup!.GetComponent<LeaderboardPopupManager>() : null;
        if (!isSuccess)
        {
            GameLog.Warning("Login Failed");
            PlanBackgroundSignIn();
            board?.ShowBoard(null, "");
            return;
        }
        RetryPauseSeconds = 0;
        HomeScreenManager.Instance?.SetProfileText(platform.UserName);
        platform.LoadScores(LeaderboardID, ScoresLoaded);
        // A day's result finished while signed out goes now.
        Scene.TryGetService<DailyResultSender>()?.SendPending();
        if (board != null) OpenSignedInBoard(board);
    }

    // A failed sign-in is tried again without asking the player, each pause twice the last, at most a minute.
    // With no service there is nothing to retry.
    private void PlanBackgroundSignIn()
    {
        if (platform is null or OfflineGameServices) return;
        RetryPauseSeconds = RetryPauseSeconds <= 0 ? FirstRetryPauseSeconds : Math.Min(RetryPauseSeconds * 2, MaxRetryPauseSeconds);
        CancelInvoke(BackgroundSignIn);
        Invoke(BackgroundSignIn, RetryPauseSeconds);
    }

    private void BackgroundSignIn()
    {
        if (IsAuthenticated) return;
        if (!CanSignIn)
        {
            // No network now: wait another pause rather than send a request that cannot arrive.
            PlanBackgroundSignIn();
            return;
        }
        SignIn(false);
    }

    /// <summary>Takes the player's score from the leaderboard when it is higher than the saved one (a reinstall, another machine).</summary>
    private void ScoresLoaded(IReadOnlyList<LeaderboardScore> scores)
    {
        if (!IsAlive || platform == null || scores.Count == 0) return;
        var entry = FindOwnEntry(scores, platform.UserId);
        if (entry == null) return;
        var value = ParseScore(entry.FormattedValue);
        var data = GeneralDataManager.Instance;
        if (data == null) return;
        // A quick service can answer before the saved state is read; comparing now would compare
        // with the defaults, and the load would then overwrite the raise.
        if (data.IsLoadPending)
        {
            Invoke(() => ScoresLoaded(scores), 0.1f);
            return;
        }
        if (data.GameData.Score >= value) return;
        data.GameData.Score = value;
        HomeScreenManager.Instance?.UpdateScoreText();
    }

    private static LeaderboardScore? FindOwnEntry(IReadOnlyList<LeaderboardScore> scores, string userId)
    {
        for (var i = 0; i < scores.Count; i++)
        {
            if (scores[i].UserId == userId) return scores[i];
        }
        return null;
    }

    /// <summary>The formatted value as a score; a negative one or one that is no 32-bit number counts as 0.</summary>
    public static int ParseScore(string formattedValue) =>
        int.TryParse(formattedValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : 0;

    /// <summary>Reports the saved total score when signed in; whether it was taken does not matter.</summary>
    /// <returns>Whether a report was sent; <paramref name="done"/> runs when the platform has answered it.</returns>
    public bool AddScoreToLeaderboard(Action? done = null)
    {
        var data = GeneralDataManager.Instance;
        if (platform == null || !platform.IsAuthenticated || data == null) return false;
        platform.ReportScore(LeaderboardID, data.GameData.Score, done == null ? null : _ => done());
        return true;
    }

    /// <summary>
    /// The board always opens. Signed in, the score goes up first so the board shows it. Signed
    /// out, the board waits on a sign-in that may prompt and then shows itself, or says that it
    /// cannot be reached, at once when there is no service or no network.
    /// </summary>
    public void ShowLeaderboard()
    {
        platform ??= Scene.TryGetService<IGameServices>();
        if (IsAuthenticated)
        {
            // The board is read once the score is in, so the player finds it there.
            ReportPending = AddScoreToLeaderboard(ReportDone);
            platform!.ShowLeaderboard(LeaderboardID);
            ShowLeaderboardPopup();
            return;
        }
        if (CanSignIn) SignIn(true);
        ShowLeaderboardPopup();
    }

    /// <summary>The board's RETRY: signed out it signs in again first.</summary>
    public void RetryLeaderboard(LeaderboardPopupManager board)
    {
        if (IsAuthenticated)
        {
            board.Reload();
            return;
        }
        if (!CanSignIn)
        {
            board.ShowBoard(null, "");
            return;
        }
        SignIn(true);
        board.ShowWaiting();
    }

    private void OpenSignedInBoard(LeaderboardPopupManager board)
    {
        ReportPending = AddScoreToLeaderboard(ReportDone);
        platform!.ShowLeaderboard(LeaderboardID);
        board.ShowName(platform.UserName);
        if (!ReportPending) board.Reload();
        OfferNameOnce();
    }

    /// <summary>Whether the score sent as the board opened is still on its way.</summary>
    public bool ReportPending { get; set; }

    private void ReportDone()
    {
        ReportPending = false;
        if (IsAlive && LeaderboardPopup.IsLive()) LeaderboardPopup!.GetComponent<LeaderboardPopupManager>()?.Reload();
    }

    // The board opens as a popup of the game; the first time, the name popup opens over it.
    private void ShowLeaderboardPopup()
    {
        var gm = GameManager.Instance;
        if (gm == null || LeaderboardPopup.IsLive()) return;
        LeaderboardPopup = gm.Navigation.Track(ScreenId.Leaderboard, Scene.Instantiate(LeaderboardPopupPath, gm.PopupsParent));
        OfferNameOnce();
    }

    private void OfferNameOnce()
    {
        if (!IsAuthenticated) return;
        var prefs = Scene.TryGetService<IPreferenceStore>();
        if (prefs != null && !prefs.HasKey(NameOfferedKey))
        {
            prefs.SetString(NameOfferedKey, "True");
            ShowNamePopup();
        }
    }

    public void ShowNamePopup()
    {
        var gm = GameManager.Instance;
        if (gm == null || NamePopup.IsLive() || platform is not { IsAuthenticated: true }) return;
        NamePopup = gm.Navigation.Track(ScreenId.LeaderboardName, Scene.Instantiate(NamePopupPath, gm.PopupsParent));
    }

    /// <summary>Renames the player on the platform; on success the home screen and an open board show the new name.</summary>
    public void RenamePlayer(string name, Action<RenameResult> done)
    {
        if (platform == null)
        {
            done(new RenameResult(false, "Not signed in."));
            return;
        }
        platform.Rename(name, result =>
        {
            if (result.Ok && IsAlive)
            {
                HomeScreenManager.Instance?.SetProfileText(platform.UserName);
                var board = LeaderboardPopup.IsLive() ? LeaderboardPopup!.GetComponent<LeaderboardPopupManager>() : null;
                if (board != null)
                {
                    board.ShowName(platform.UserName);
                    board.Reload();
                }
            }
            done(result);
        });
    }
}
