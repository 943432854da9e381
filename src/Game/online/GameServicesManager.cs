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
    public string leaderboardID = "";

    /// <summary>The platform, taken on the first sign-in attempt and kept for the life of the game.</summary>
    public IGameServices? platform;

    public SceneObject? leaderboardPopup;
    public SceneObject? namePopup;

    // The automatic sign-in may ask the player only the first time it runs.
    private bool autoLoginPrompted;

    /// <summary>The first pause before a failed sign-in is tried again in the background; it doubles up to <see cref="MaxRetryPauseSeconds"/>.</summary>
    public const float FirstRetryPauseSeconds = 5f;
    public const float MaxRetryPauseSeconds = 60f;

    /// <summary>The pause before the next background sign-in; 0 while none is planned.</summary>
    public float retryPauseSeconds;

    /// <summary>Whether a sign-in has been sent and not answered yet.</summary>
    public bool signInPending;

    protected override void Awake()
    {
        base.Awake();
        leaderboardID = Scene.TryGetService<WordwheelSettings>()?.LeaderboardId ?? "";
    }

    public bool IsAuthenticated => platform?.IsAuthenticated ?? false;

    /// <param name="isAutoLogin">True at start-up (may prompt once); false from the leaderboard button (may always prompt).</param>
    public void Config_GameServices(bool isAutoLogin)
    {
        platform ??= Scene.TryGetService<IGameServices>();
        if (platform == null)
        {
            GameLog.Warning("Login Failed: no game services on this machine");
            return;
        }
        var mayPrompt = !isAutoLogin || !autoLoginPrompted;
        if (isAutoLogin) autoLoginPrompted = true;
        Sign_In(mayPrompt);
    }

    /// <summary>Whether a sign-in could succeed now: there is a service and a network to reach it.</summary>
    public bool CanSignIn =>
        platform is not null and not OfflineGameServices && (Scene.TryGetService<INetworkReachability>()?.IsReachable ?? true);

    private void Sign_In(bool mayPrompt)
    {
        if (signInPending || platform == null) return;
        signInPending = true;
        CancelInvoke(Background_Sign_In);
        platform.SignIn(mayPrompt, Login_Success);
    }

    private void Login_Success(bool isSuccess)
    {
        signInPending = false;
        if (!IsAlive || platform == null) return;
        var board = leaderboardPopup.IsLive() ? leaderboardPopup!.GetComponent<LeaderboardPopupManager>() : null;
        if (!isSuccess)
        {
            GameLog.Warning("Login Failed");
            Plan_Background_Sign_In();
            board?.Show_Board(null, "");
            return;
        }
        retryPauseSeconds = 0;
        HomeScreenManager.Instance?.Set_Profile_Text(platform.UserName);
        platform.LoadScores(leaderboardID, Scores_Loaded);
        // A day's result finished while signed out goes now.
        Scene.TryGetService<DailyResultSender>()?.SendPending();
        if (board != null) Open_Signed_In_Board(board);
    }

    // A failed sign-in is tried again without asking the player, each pause twice the last, at most a minute.
    // With no service there is nothing to retry.
    private void Plan_Background_Sign_In()
    {
        if (platform is null or OfflineGameServices) return;
        retryPauseSeconds = retryPauseSeconds <= 0 ? FirstRetryPauseSeconds : Math.Min(retryPauseSeconds * 2, MaxRetryPauseSeconds);
        CancelInvoke(Background_Sign_In);
        Invoke(Background_Sign_In, retryPauseSeconds);
    }

    private void Background_Sign_In()
    {
        if (IsAuthenticated) return;
        if (!CanSignIn)
        {
            // No network now: wait another pause rather than send a request that cannot arrive.
            Plan_Background_Sign_In();
            return;
        }
        Sign_In(false);
    }

    /// <summary>Takes the player's score from the leaderboard when it is higher than the saved one (a reinstall, another machine).</summary>
    private void Scores_Loaded(IReadOnlyList<LeaderboardScore> scores)
    {
        if (!IsAlive || platform == null || scores.Count == 0) return;
        var entry = Find_Own_Entry(scores, platform.UserId);
        if (entry == null) return;
        var value = Parse_Score(entry.FormattedValue);
        var data = GeneralDataManager.Instance;
        if (data == null) return;
        // A quick service can answer before the saved state is read; comparing now would compare
        // with the defaults, and the load would then overwrite the raise.
        if (data.IsLoadPending)
        {
            Invoke(() => Scores_Loaded(scores), 0.1f);
            return;
        }
        if (data.gameData.score >= value) return;
        data.gameData.score = value;
        HomeScreenManager.Instance?.Update_Score_Text();
    }

    private static LeaderboardScore? Find_Own_Entry(IReadOnlyList<LeaderboardScore> scores, string userId)
    {
        for (var i = 0; i < scores.Count; i++)
        {
            if (scores[i].UserId == userId) return scores[i];
        }
        return null;
    }

    /// <summary>The formatted value as a score; a negative one or one that is no 32-bit number counts as 0.</summary>
    public static int Parse_Score(string formattedValue) =>
        int.TryParse(formattedValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : 0;

    /// <summary>Reports the saved total score when signed in; whether it was taken does not matter.</summary>
    /// <returns>Whether a report was sent; <paramref name="done"/> runs when the platform has answered it.</returns>
    public bool AddScoreToLeaderboard(Action? done = null)
    {
        var data = GeneralDataManager.Instance;
        if (platform == null || !platform.IsAuthenticated || data == null) return false;
        platform.ReportScore(leaderboardID, data.gameData.score, done == null ? null : _ => done());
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
            reportPending = AddScoreToLeaderboard(Report_Done);
            platform!.ShowLeaderboard(leaderboardID);
            Show_Leaderboard_Popup();
            return;
        }
        if (CanSignIn) Sign_In(true);
        Show_Leaderboard_Popup();
    }

    /// <summary>The board's RETRY: signed out it signs in again first.</summary>
    public void Retry_Leaderboard(LeaderboardPopupManager board)
    {
        if (IsAuthenticated)
        {
            board.Reload();
            return;
        }
        if (!CanSignIn)
        {
            board.Show_Board(null, "");
            return;
        }
        Sign_In(true);
        board.Show_Waiting();
    }

    private void Open_Signed_In_Board(LeaderboardPopupManager board)
    {
        reportPending = AddScoreToLeaderboard(Report_Done);
        platform!.ShowLeaderboard(leaderboardID);
        board.Show_Name(platform.UserName);
        if (!reportPending) board.Reload();
        Offer_Name_Once();
    }

    /// <summary>Whether the score sent as the board opened is still on its way.</summary>
    public bool reportPending;

    private void Report_Done()
    {
        reportPending = false;
        if (IsAlive && leaderboardPopup.IsLive()) leaderboardPopup!.GetComponent<LeaderboardPopupManager>()?.Reload();
    }

    // The board opens as a popup of the game; the first time, the name popup opens over it.
    private void Show_Leaderboard_Popup()
    {
        var gm = GameManager.Instance;
        if (gm == null || leaderboardPopup.IsLive()) return;
        leaderboardPopup = gm.Navigation.Track(ScreenId.Leaderboard, Scene.Instantiate(LeaderboardPopupPath, gm.popupsParent));
        Offer_Name_Once();
    }

    private void Offer_Name_Once()
    {
        if (!IsAuthenticated) return;
        var prefs = Scene.TryGetService<IPreferenceStore>();
        if (prefs != null && !prefs.HasKey(NameOfferedKey))
        {
            prefs.SetString(NameOfferedKey, "True");
            Show_Name_Popup();
        }
    }

    public void Show_Name_Popup()
    {
        var gm = GameManager.Instance;
        if (gm == null || namePopup.IsLive() || platform is not { IsAuthenticated: true }) return;
        namePopup = gm.Navigation.Track(ScreenId.LeaderboardName, Scene.Instantiate(NamePopupPath, gm.popupsParent));
    }

    /// <summary>Renames the player on the platform; on success the home screen and an open board show the new name.</summary>
    public void Rename_Player(string name, Action<RenameResult> done)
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
                HomeScreenManager.Instance?.Set_Profile_Text(platform.UserName);
                var board = leaderboardPopup.IsLive() ? leaderboardPopup!.GetComponent<LeaderboardPopupManager>() : null;
                if (board != null)
                {
                    board.Show_Name(platform.UserName);
                    board.Reload();
                }
            }
            done(result);
        });
    }
}
